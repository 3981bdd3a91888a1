using Farmstead.Game;

namespace Farmstead.Tests.Crops;

/// <summary>The field's rule on its own, without a scene: planting, the stages, ripeness, the speed-up, the harvest and the start's catch-up.</summary>
public class FieldCycleTests
{
    static Product Crop(float duration = 100f) => new() { name = "wheat", duration = duration, isPlanting = true };

    static Field Planted(float duration = 100f)
    {
        var f = new Field();
        FieldCycle.Plant(f, Crop(duration), tutorialLesson: false);
        return f;
    }

    [Fact]
    public void Planting_starts_the_seed_at_the_crops_duration_or_the_lessons()
    {
        var f = Planted(120f);
        Assert.Equal((FieldCycle.Seeded, 120f, 0f, false), (f.phase, f.maxTime, f.time, f.isDone));
        Assert.True(FieldCycle.IsGrowing(f));
        var lesson = new Field();
        FieldCycle.Plant(lesson, Crop(120f), tutorialLesson: true);
        Assert.Equal(FieldCycle.TutorialGrowSeconds, lesson.maxTime);
    }

    [Theory]
    [InlineData(0, 0, FieldCycle.PlantBlock.NoWorkers)]
    [InlineData(1, 1, FieldCycle.PlantBlock.WorkersFull)]
    [InlineData(2, 1, FieldCycle.PlantBlock.None)]
    [InlineData(2, 2, FieldCycle.PlantBlock.WorkersFull)]
    public void A_field_needs_a_worker_without_a_growing_field(int workers, int growing, FieldCycle.PlantBlock block)
    {
        var fields = new List<Field> { new(), new() { phase = 2, isDone = true } };   // empty and ripe fields free their worker
        for (int i = 0; i < growing; i++) fields.Add(Planted());
        Assert.Equal(block, FieldCycle.CanPlant(fields, workers));
    }

    [Fact]
    public void The_stages_come_at_the_quarters_one_a_step_and_the_crop_ripens_on_the_step_after_its_time()
    {
        var f = Planted(100f);
        var seen = new List<(float time, int stage, int phase)>();
        while (FieldCycle.Grow(f, 10f))
            if (FieldCycle.StageStep(f) is > 0 and var stage) seen.Add((f.time, stage, f.phase));
        // At 25 s the time is not past its quarter yet; each stage comes on the first step beyond it.
        Assert.Equal(new[] { (30f, 1, 2), (60f, 2, 3), (80f, 3, 4) }, seen);
        Assert.Equal(100f, f.time);     // the step that finds the time at its length adds nothing and ripens it
        Assert.True(FieldCycle.IsRipe(f));
        Assert.False(FieldCycle.IsGrowing(f));
        Assert.Equal(FieldCycle.Stages, FieldCycle.ShownStage(f));
    }

    [Fact]
    public void A_field_behind_its_time_moves_on_one_stage_a_step()
    {
        var f = Planted(100f);
        FieldCycle.Grow(f, 95f);
        var stages = Enumerable.Range(0, 4).Select(_ => FieldCycle.StageStep(f)).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 0 }, stages);
        Assert.Equal(FieldCycle.LastPhase, f.phase);
    }

    [Theory]
    [InlineData(1, false, 0)]   // the seed
    [InlineData(2, false, 1)]
    [InlineData(4, false, 3)]
    [InlineData(2, true, 3)]    // a sped-up crop looks ripe
    public void A_saved_field_shows_the_stage_it_grew_to(int phase, bool done, int stage) =>
        Assert.Equal(stage, FieldCycle.ShownStage(new Field { phase = phase, isDone = done }));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]       // two in hand are needed for the one it costs
    public void A_speed_up_ripens_at_once_with_two_diamonds_in_hand(int diamonds, bool pays)
    {
        Assert.Equal(pays, FieldCycle.CanPaySpeedUp(diamonds));
        var f = Planted(100f);
        FieldCycle.Grow(f, 40f);
        Assert.True(FieldCycle.CanSpeedUp(f));
        FieldCycle.SpeedUp(f);
        Assert.Equal((140f, true), (f.time, f.isDone));
        Assert.False(FieldCycle.CanSpeedUp(f));
        Assert.True(FieldCycle.CanHarvest(f));
        FieldCycle.Harvested(f);
        Assert.Equal((FieldCycle.Empty, 0f, false), (f.phase, f.time, f.isDone));
        Assert.False(FieldCycle.CanHarvest(f));
    }

    [Theory]
    [InlineData(30f, 69f, false)]
    [InlineData(30f, 70f, false)]   // exactly at the duration: the frames ripen it
    [InlineData(30f, 71f, true)]
    public void The_start_adds_the_time_away_and_a_crop_past_its_duration_shows_its_last_stage(float grown, float away, bool ripe)
    {
        var f = Planted(100f);
        FieldCycle.Grow(f, grown);
        f.phase = 2;
        Assert.Equal(ripe, FieldCycle.CatchUp(f, away));
        Assert.Equal(grown + away, f.time);
        Assert.Equal(ripe ? FieldCycle.LastPhase : 2, f.phase);
    }
}
