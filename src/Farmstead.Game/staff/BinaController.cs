using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Input;

namespace Farmstead.Game.Staff;

/// <summary>
/// A tappable building in the world. A short press (a tap by <see cref="TapRule.Building"/>) that is not over the
/// interface opens the building's menu, unless a menu is already showing or the tutorial is waiting for
/// another building (a building answers at its own tutorial step and through its lesson, so a lesson's
/// menu closed by anything opens again from it). A building whose menu is not in the scene opens nothing.
/// </summary>
public class BinaController : Component
{
    public string name = "";
    public int level;
    public int tutIndex;
    public GameObject? menu;
    // Internal rather than private so that tests can watch the press state.
    internal GameState gameState = null!;
    internal float timeMouseDown;
    internal bool mouseDown;
    internal Building? building;

    protected override void Awake()
    {
        gameState = Scene.FindOrLog("/Game")?.GetComponent<GameState>()
            ?? throw new InvalidOperationException("BinaController needs the game state at /Game.");
    }

    public bool IsPointerOverUIObject() => UiPointer.IsOverUi(Scene);

    protected override void OnMouseDown() => mouseDown = true;

    protected override void Update()
    {
        timeMouseDown = TapRule.Held(timeMouseDown, mouseDown, Time.DeltaTime);
    }

    protected override void OnMouseUp()
    {
        mouseDown = false;
        bool tap = !IsPointerOverUIObject()
            && !gameState.isAnyMenuOpen
            && gameState.TutorialLetsBuildingAnswer(tutIndex)
            && TapRule.Building.IsTap(timeMouseDown);
        if (tap) showMenu();
        timeMouseDown = 0;
    }

    /// <summary>Opens the menu as a tap would, without the press-time and pointer tests.</summary>
    public void menuAc()
    {
        if (gameState.TutorialLetsBuildingAnswer(tutIndex)) showMenu();
    }

    private void showMenu()
    {
        // Buildings whose menus are not built yet stay quiet; the open-menu flag is only raised for a real menu.
        if (menu is null) return;
        gameState.closeAllMenus();
        gameState.isAnyMenuOpen = true;
        menu.SetActive(true);
    }
}
