using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>The tutorial's steps on their own, without a scene: which building answers at which step, and the lessons they belong to.</summary>
public class TutorialStepsTests
{
    [Fact]
    public void The_steps_keep_the_numbers_the_save_holds()
    {
        // A save holds the step as a number: these must never move.
        Assert.Equal(new[] { 0, 1, 101, 2, 3, 4, 5, 104, 6, 7, 8, 9, 109, 10, 11, 12, 13, 14, -1 }, new[]
        {
            TutorialSteps.TapField, TutorialSteps.Plant, TutorialSteps.Growing, TutorialSteps.TapRipeField, TutorialSteps.Harvest,
            TutorialSteps.TapBarn, TutorialSteps.StartAnimal, TutorialSteps.AnimalRunning, TutorialSteps.CollectAnimal, TutorialSteps.TapCoop,
            TutorialSteps.TapFactory, TutorialSteps.StartGood, TutorialSteps.GoodRunning, TutorialSteps.CollectGood,
            TutorialSteps.TapTrain, TutorialSteps.SendOrder, TutorialSteps.Completed, TutorialSteps.OverOnLoad, TutorialSteps.None,
        });
    }

    public static TheoryData<int, int, bool, bool> Answers => new()
    {
        // building's step, the tutorial's step, the coop's pass, answers
        { TutorialSteps.TapBarn, TutorialSteps.TapBarn, false, true },
        { TutorialSteps.TapBarn, TutorialSteps.StartAnimal, false, true },     // its lesson: a closed menu opens again
        { TutorialSteps.TapBarn, TutorialSteps.AnimalRunning, false, true },
        { TutorialSteps.TapBarn, TutorialSteps.CollectAnimal, true, false },   // the coop's pass is not the barn's lesson
        { TutorialSteps.TapCoop, TutorialSteps.CollectAnimal, true, true },
        { TutorialSteps.TapCoop, TutorialSteps.StartAnimal, false, false },
        { TutorialSteps.TapFactory, TutorialSteps.GoodRunning, false, true },
        { TutorialSteps.TapFactory, TutorialSteps.TapCoop, true, false },
        { TutorialSteps.TapBarn, TutorialSteps.Harvest, false, false },
        { TutorialSteps.None, TutorialSteps.Harvest, false, false },          // a building with no step never answers
        { TutorialSteps.None, TutorialSteps.TapTrain, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_building_answers_at_its_own_step_and_through_its_lesson(int building, int step, bool coopPass, bool answers) =>
        Assert.Equal(answers, TutorialSteps.BuildingAnswers(building, step, coopPass));

    [Fact]
    public void The_buildings_messages_and_pointers_follow_the_named_steps()
    {
        Assert.Equal(TutorialSteps.TapBarn, WorldBuilder.TutorialIndexOf("ahir"));
        Assert.Equal(TutorialSteps.TapCoop, WorldBuilder.TutorialIndexOf("kumes"));
        Assert.Equal(TutorialSteps.TapFactory, WorldBuilder.TutorialIndexOf("fabrika"));
        Assert.Equal(TutorialSteps.None, WorldBuilder.TutorialIndexOf("pazar"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { TutorialSteps.TapField, TutorialSteps.TapBarn, TutorialSteps.TapCoop,
            TutorialSteps.TapFactory, TutorialSteps.TapTrain }.Select(Tutorial.MessageFor));
        Assert.Equal(-1, Tutorial.MessageFor(TutorialSteps.Plant));
        Assert.Equal(TutorialSteps.Completed, TutorialBuilder.Steps);   // one pointer for each step before the end
    }
}
