namespace Farmstead.Engine;

/// <summary>An on/off switch; a click flips it and calls the change actions with the new state.
/// Setting <see cref="IsOn"/> from code calls them too, as a player's click would.</summary>
public sealed class Toggle : Widget
{
    private bool _isOn = true;

    public bool Interactable = true;
    public Color OnColor = new(0.42f, 0.74f, 0.3f);
    public Color OffColor = new(0.55f, 0.5f, 0.46f);
    public Color KnobColor = new(1f, 0.98f, 0.92f);
    public ValueEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the change actions.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnCloned(CloneMap map) => onValueChanged = onValueChanged.Copy();
}
