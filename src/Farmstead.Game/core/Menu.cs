using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The shared behaviour of every pop-up menu: it grows in when shown, shrinks out when closed, shows
/// the screen mask behind it, plays the menu sound, and clears the "a menu is open" flag when it goes.
/// </summary>
public class Menu : Component
{
    public const float AnimSeconds = 0.3f;

    public GameObject? menu_mask;
    public AudioSource? audioData;
    private GameState? _gameState;

    protected override void Awake()
    {
        menu_mask = Scene.FindOrLog("/Canvas/UI/Alt/menu_mask");
        audioData = Scene.FindOrLog("/sounds/menu")?.GetComponent<AudioSource>();
        _gameState = Scene.FindOrLog("/Game")?.GetComponent<GameState>();
    }

    protected override void OnEnable()
    {
        menu_mask?.SetActive(true);
        audioData?.Play();
        // A menu reopened while it was still shrinking starts its grow afresh.
        Scene.Tweens.Cancel(gameObject);
        gameObject.LocalScale = System.Numerics.Vector3.Zero;
        float scale = gameObject.GetComponent<MenuFit>()?.Fit() ?? 1f;
        gameObject.TweenScale(scale, AnimSeconds).SetEase(Ease.OutCubic);
        // Keys and the pad carry on in the menu that opens, from its first control.
        Scene.Focus.FocusFirstIn(gameObject);
    }

    protected override void OnDisable()
    {
        // A menu left open under this one (a tutorial lesson under a message, a menu under the level-up
        // panel) keeps the mask and the flag.
        if (AnotherMenuOpen()) return;
        menu_mask?.SetActive(false);
        if (_gameState is not null) _gameState.isAnyMenuOpen = false;
    }

    private bool AnotherMenuOpen()
    {
        var parent = gameObject.Parent;
        if (parent is null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i);
            if (!ReferenceEquals(other, gameObject) && other.ActiveSelf && other.GetComponent<Menu>() is not null) return true;
        }
        return false;
    }

    public void open() => gameObject.SetActive(true);

    public void close()
    {
        if (!gameObject.ActiveSelf) return;
        Scene.Tweens.Cancel(gameObject);
        gameObject.TweenScale(0f, AnimSeconds).SetEase(Ease.OutCubic).OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>Plays the menu sound; the name is kept for callers that pass one.</summary>
    public void playSound(string sound) => audioData?.Play();
}
