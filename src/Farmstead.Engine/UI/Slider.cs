namespace Farmstead.Engine;

/// <summary>A bar from <see cref="MinValue"/> to <see cref="MaxValue"/>; drawn as a trough and a fill
/// from the left. Values beyond the range draw clamped. Draggable only when interactable.</summary>
public sealed class Slider : Widget
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable;
    public Sprite? BackgroundSprite;
    public Sprite? FillSprite;
    public Color BackgroundColor = new(0.25f, 0.18f, 0.12f, 0.85f);
    public Color FillColor = new(0.45f, 0.78f, 0.3f);
    public float CornerRadius = 8f;
    /// <summary>A round handle at the end of the fill, for a slider the player drags.</summary>
    public bool ShowKnob;
    public Color KnobColor = new(1f, 0.98f, 0.92f);
    public ValueEvent<float> onValueChanged = new();

    public float Value
    {
        get => _value;
        set
        {
            if (_value == value) return;
            _value = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without calling the change actions (a menu showing what is stored).</summary>
    public void SetValueWithoutNotify(float value) => _value = value;

    public float NormalizedValue => MaxValue > MinValue ? Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    protected internal override void OnCloned(CloneMap map) => onValueChanged = onValueChanged.Copy();
}
