using System.Globalization;
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The level-up card: the congratulation, the new level and what it unlocks. When it stands for the
/// interstitial it carries the ad's tag and a countdown, and its close controls come when the countdown ends.
/// </summary>
public class LevelupMessage : Component
{
    public const string UnlocksKey = "level_unlocks";
    /// <summary>The countdown's text, the same as an advert's: the card carries the interstitial's wait.</summary>
    public const string CloseInKey = "ad_close_in";

    public GameState gameState = null!;
    /// <summary>Seconds before the card may be closed: the interstitial's countdown, or 0 for the plain card.</summary>
    public float countdownSeconds;
    // The card's parts, handed over by its builder.
    public Text tebrikText = null!, levelText = null!, unlocksText = null!, countdownText = null!;
    public GameObject adTag = null!, closeButton = null!, okButton = null!;
    private float _left;
    private int _shownLeft = -1;

    /// <summary>Seconds until the card may be closed; 0 when it may be now.</summary>
    public float Left => _left;

    protected override void OnEnable()
    {
        gameState ??= Scene.FindOrLog("/Game")!.GetComponent<GameState>()!;
        tebrikText.text = gameState.Text("congrats");
        levelText.text = gameState.level.ToString(CultureInfo.InvariantCulture);
        var list = Unlocks(gameState, gameState.level);
        unlocksText.text = list.Length == 0 ? "" : gameState.Text(UnlocksKey, list);
        Restart();
    }

    /// <summary>Starts the card's countdown afresh (or shows its close controls at once).</summary>
    public void Restart()
    {
        _left = countdownSeconds;
        _shownLeft = -1;
        adTag.SetActive(_left > 0);
        Show(_left <= 0);
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left = MathF.Max(0, _left - Time.DeltaTime);
        if (_left <= 0) { Show(true); return; }
        int whole = (int)MathF.Ceiling(_left);
        if (whole == _shownLeft) return;
        _shownLeft = whole;
        countdownText.text = gameState.Text(CloseInKey, whole.ToString(CultureInfo.InvariantCulture));
    }

    private void Show(bool closable)
    {
        closeButton.SetActive(closable);
        okButton.SetActive(closable);
        countdownText.gameObject.SetActive(!closable);
    }

    /// <summary>What reaching <paramref name="level"/> opens: crops and products, breeds, building levels, in the player's language.</summary>
    public static string Unlocks(GameState g, int level)
    {
        var sb = new StringBuilder();
        void Add(string text)
        {
            if (text.Length == 0) return;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(text);
        }
        foreach (var p in g.products) if (p.lockLevel == level && p.name is not null) Add(g.Text(p.name));
        foreach (var r in g.races) if (r.lockLevel == level && r.name is not null) Add(g.Text(r.name));
        foreach (var b in g.buildings)
        {
            if (b.levels is null || b.name is null) continue;
            for (int i = 1; i < b.levels.Count; i++)
                if (b.levels[i].lockLevel == level) Add(g.Text(b.name) + " " + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
