using Farmstead.Engine;

namespace Farmstead.Game.Mine;

/// <summary>The mine's three world panels and what the mine writes on them and binds, as its builder made them.</summary>
public sealed class MineParts
{
    public required GameObject startPanel, progressPanel, finishPanel;
    public required Text startTitle, investigateText, progressTitle, foundText, collectText, elmasCount;
    public required Button investigate, finish, hizlandir;
    /// <summary>Under the speed-up: the ads left today, or when more come.</summary>
    public required Text allowance;
    /// <summary>On the start panel, before anything is paid: the diamonds to be found and the expedition's length.</summary>
    public required Text gainRange, length;
}
