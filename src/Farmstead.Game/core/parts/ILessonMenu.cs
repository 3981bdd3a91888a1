namespace Farmstead.Game.Core;

/// <summary>A menu that a tutorial lesson is done in: nothing but the lesson closes it while that lesson runs.</summary>
public interface ILessonMenu
{
    /// <summary>The tutorial step of the building or train whose lesson this menu holds (see <see cref="TutorialSteps"/>).</summary>
    int TutorialLesson { get; }
}
