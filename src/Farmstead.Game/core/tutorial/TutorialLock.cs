using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// Holds a HUD button back while the tutorial runs: any other menu would close the one the tutorial
/// has open and leave the step with nothing to tap. Greyed while held, free again once the tutorial ends.
/// </summary>
public class TutorialLock : Component
{
    public GameState gameState = null!;
    public Button button = null!;
    /// <summary>A dark veil over the button, shown while it is held.</summary>
    public GameObject? veil;
    private bool _held = true;

    protected override void Start() => Apply(!gameState.tutIsCompleted);

    protected override void Update()
    {
        bool hold = !gameState.tutIsCompleted;
        if (hold != _held) Apply(hold);
    }

    private void Apply(bool hold)
    {
        _held = hold;
        button.Interactable = !hold;
        veil?.SetActive(hold);
    }
}
