using Farmstead.Engine;

namespace Farmstead.Game.Crops;

/// <summary>One crop's button on a field's crop panel, with the lines under its picture, as the field's builder made it.</summary>
public sealed class CropButton
{
    public required GameObject gameObject;
    public required Button button;
    /// <summary>How long the crop grows, and what the market pays for it.</summary>
    public required Text sure, fiyat;
}
