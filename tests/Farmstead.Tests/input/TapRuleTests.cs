using Farmstead.Game;

namespace Farmstead.Tests.Input;

/// <summary>The tap-or-drag rule on its own, without a scene: each object's limit, and whether the limit itself is a tap.</summary>
public class TapRuleTests
{
    public static TheoryData<string, float, bool> Presses => new()
    {
        // object, seconds held, a tap
        { "building", 0.1f, true },
        { "building", 0.12f, false },      // below the limit only
        { "building", 0.15f, false },
        { "field", 0.12f, true },          // the limit itself counts
        { "field", 0.1201f, false },
        { "mine", 0.2f, true },
        { "mine", 0.2f + 1e-4f, true },
        { "mine", 0.2002f, false },
        { "mine", 0.25f, false },
        { "train", 0.15f, true },
        { "train", 0.2f, false },          // below the limit only
        { "train", 0.25f, false },
    };

    static TapLimit Of(string name) => name switch
    {
        "building" => TapRule.Building,
        "field" => TapRule.Field,
        "mine" => TapRule.Mine,
        _ => TapRule.Train,
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_is_a_tap_within_its_objects_limit(string name, float held, bool tap) =>
        Assert.Equal(tap, Of(name).IsTap(held));

    [Fact]
    public void The_press_time_runs_only_while_the_press_lasts()
    {
        float t = 0;
        for (int i = 0; i < 12; i++) t = TapRule.Held(t, mouseDown: true, 1 / 60f);
        Assert.True(TapRule.Mine.IsTap(t));
        Assert.Equal(t, TapRule.Held(t, mouseDown: false, 1 / 60f));
    }
}
