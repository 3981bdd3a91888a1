using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// What the game state keeps for the tutorial while it runs: which animal lesson is under way, the menu a
/// lesson needs open, and the camera's glides between lessons, during which presses on the world wait.
/// </summary>
public partial class GameState
{
    /// <summary>The animal steps are the coop's lesson (the second pass), not the barn's. Not saved: a tutorial is never resumed.</summary>
    public bool tutCoopPass;

    /// <summary>Whether a building of tutorial step <paramref name="buildingStep"/> answers taps now.</summary>
    public bool TutorialLetsBuildingAnswer(int buildingStep) =>
        tutIsCompleted || TutorialSteps.BuildingAnswers(buildingStep, tutIndex, tutCoopPass);

    /// <summary>
    /// The menu the current tutorial step is done in (the barn's, the coop's, the factory's, the orders'),
    /// which nothing but the lesson itself closes; false once the tutorial is over.
    /// </summary>
    public bool IsLessonMenu(GameObject menu)
    {
        if (tutIsCompleted) return false;
        if (menu.GetComponent<ILessonMenu>() is not { } lessonMenu) return false;
        if (tutIndex == TutorialSteps.SendOrder) return lessonMenu.TutorialLesson == TutorialSteps.SendOrder;
        int lesson = TutorialSteps.LessonOf(tutIndex, tutCoopPass);
        return lesson != TutorialSteps.None && lessonMenu.TutorialLesson == lesson;
    }

    /// <summary>
    /// Closes the menus for something the player did not ask for (a weather change, a message, a medal):
    /// the lesson's menu stays open, so the tutorial can go on.
    /// </summary>
    public void closeMenusButLesson()
    {
        if (uiMenus is null) return;
        var children = uiMenus.Children;
        for (int i = 0; i < children.Count; i++)
            if (!IsLessonMenu(children[i])) children[i].SetActive(false);
    }

    /// <summary>Glides the camera for the tutorial; presses on the world wait until it is at rest.</summary>
    public Tween? TutorialGlide(Vector3 to, float seconds, Ease ease = Ease.Linear)
    {
        if (Scene.MainCamera?.gameObject is not { } camera) return null;
        var tween = camera.TweenMove(to, seconds).SetEase(ease);
        Scene.HoldWorldPresses = true;
        return tween;
    }

    /// <summary>The frame's part: lifts the hold on world presses once the camera's glide is over.</summary>
    private void StepGlideHold()
    {
        if (!Scene.HoldWorldPresses) return;
        var camera = Scene.MainCamera?.gameObject;
        if (camera is null || !Scene.Tweens.IsTweening(camera)) Scene.HoldWorldPresses = false;
    }
}
