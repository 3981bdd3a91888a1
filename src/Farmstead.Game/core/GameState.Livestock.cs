namespace Farmstead.Game;

/// <summary>The two animal-building menus the frame step drives.</summary>
public partial class GameState
{
    /// <summary>The coop's menu (breeds of type 0) and the barn's (type 1); null until the scene builds them.</summary>
    public BarkMenu? kumesController, ahirController;
}
