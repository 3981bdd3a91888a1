namespace Farmstead.Game.Core;

/// <summary>
/// The tutorial's steps as named values, and which building answers at each: a building answers at its
/// own step (the barn at 4, the coop at 7, the factory at 8) and again through its lesson, so that a
/// lesson's menu closed by anything can be opened again from the building.
/// </summary>
public static class TutorialSteps
{
    public const int TapField = 0, Plant = 1, Growing = 101, TapRipeField = 2, Harvest = 3;
    public const int TapBarn = 4, StartAnimal = 5, AnimalRunning = 104, CollectAnimal = 6, TapCoop = 7;
    public const int TapFactory = 8, StartGood = 9, GoodRunning = 109, CollectGood = 10;
    public const int TapTrain = 11, SendOrder = 12, Completed = 13, OverOnLoad = 14;
    /// <summary>No building's lesson.</summary>
    public const int None = -1;

    /// <summary>
    /// The building step whose lesson <paramref name="step"/> belongs to: the barn's or the coop's (by the
    /// pass, <paramref name="coopPass"/>) for the animal steps, the factory's for the good's; else <see cref="None"/>.
    /// </summary>
    public static int LessonOf(int step, bool coopPass) => step switch
    {
        StartAnimal or AnimalRunning or CollectAnimal => coopPass ? TapCoop : TapBarn,
        StartGood or GoodRunning or CollectGood => TapFactory,
        _ => None,
    };

    /// <summary>Whether the building of tutorial step <paramref name="buildingStep"/> answers a tap at <paramref name="step"/>.</summary>
    public static bool BuildingAnswers(int buildingStep, int step, bool coopPass) =>
        step == buildingStep || (buildingStep != None && LessonOf(step, coopPass) == buildingStep);
}
