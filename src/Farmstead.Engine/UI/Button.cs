namespace Farmstead.Engine;

/// <summary>A pressable widget. Its look is the <see cref="Image"/> on the same object, tinted while
/// pressed and greyed when not interactable. A click is a press and release over the same button.</summary>
public sealed class Button : Widget
{
    public Button() => Color = Color.Clear;

    public bool Interactable = true;
    /// <summary>A close or back control: the focus of a menu that opens goes to another control first.</summary>
    public bool Cancel;
    public ClickEvent onClick = new();
    /// <summary>The label the button shows, when whoever built it gave it one (a copy points at its own).</summary>
    public Text? Caption;
    public Color PressedTint = new(0.82f, 0.82f, 0.82f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.85f);

    public bool IsPressed { get; internal set; }

    /// <summary>
    /// Presses that begin within this many seconds of the button appearing are ignored: for a button that
    /// costs something and may appear where another one stood a moment before (a second click on "start"
    /// must not buy the speed-up that took its place). 0, the default, takes every press.
    /// </summary>
    public float ArmSeconds;

    private double _shownAt = double.NegativeInfinity;

    /// <summary>Whether a press beginning now counts.</summary>
    public bool Armed => ArmSeconds <= 0 || Time.TotalTime - _shownAt >= ArmSeconds;

    protected internal override void OnEnable() => _shownAt = Time.TotalTime;

    protected internal override void OnCloned(CloneMap map) => onClick = onClick.Copy();
}
