namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the fields and the factory at a start, after a pause and when something closes every panel.</summary>
public interface ICropsPart
{
    /// <summary>Hands every field its record and moves its timer on by <paramref name="elapsed"/> seconds away.</summary>
    void loadFields(float elapsed);
    /// <summary>Closes every field's picker and harvest control.</summary>
    void closePickers();
    /// <summary>True while any field shows its picker, its harvest control or its timer.</summary>
    bool AnyPanelOpen();
    /// <summary>Moves every running factory batch on by <paramref name="elapsed"/> seconds away.</summary>
    void loadFabrika(float elapsed);
}
