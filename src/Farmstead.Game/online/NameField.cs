using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// A one-line text field for the player's display name: takes the characters typed while it is shown,
/// Backspace removes the last, Enter submits. The label is rewritten only when the text changes.
/// </summary>
public class NameField : Component
{
    public Text label = null!;
    public int maxLength = DeviceAccount.MaxNameLength;
    /// <summary>Called with the text when the player presses Enter.</summary>
    public Action<string>? submit;

    private readonly System.Text.StringBuilder _value = new();
    private bool _dirty = true;

    public string Value => _value.ToString();

    // While the field takes typing, Enter is its own (the focus leaves it alone).
    protected override void OnEnable() => Input.TextEntries++;
    protected override void OnDisable() => Input.TextEntries = Math.Max(0, Input.TextEntries - 1);

    protected override void Update()
    {
        var typed = Input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c) || _value.Length >= maxLength) continue;
            _value.Append(c);
            _dirty = true;
        }
        if (Input.BackspacePressed && _value.Length > 0)
        {
            _value.Length--;
            _dirty = true;
        }
        if (_dirty)
        {
            label.text = _value.ToString() + "_";
            _dirty = false;
        }
        if (Input.EnterPressed) submit?.Invoke(Value);
    }
}
