using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The message panel's parts as its builder made them: the text alone in the middle, or a picture with the
/// text under it; the shortage's ad offer (an icon and a count on a button) with the ads left today; the "OK".
/// </summary>
public sealed class MessageParts
{
    public required Text orta, alt;
    public required Image image;
    public required Text allowance;
    public required GameObject ok;
    public required Button offer;
    public required Image offerIcon;
    public required Text offerCount;
    /// <summary>The offer's "watch" word, hidden when the offer is the hiring.</summary>
    public required Text offerCaption;
}
