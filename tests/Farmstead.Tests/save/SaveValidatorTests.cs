/*
 * Tests the rules that decide whether a save is fit to play, through both entries of
 * SaveValidator: Check, which only judges, and Repair, which mends what it can. The Breakages
 * table feeds two theories, each of which applies one change to a new mid-game save, so that
 * change is the only thing wrong with it. The remaining tests cover states at the edge of the
 * rules that a start must accept.
 */
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

public class SaveValidatorTests
{
    /// <summary>
    /// The other tests depend on this one: if the sample itself broke a rule, every breakage would
    /// seem to be caught, whatever its change did.
    /// </summary>
    [Fact]
    public void A_mid_game_save_is_fit_to_play()
    {
        Assert.Null(SaveValidator.Check(SaveSamples.MidGame()));
    }

    /// <summary>One change that breaks the game, each; the save must be refused.</summary>
    public static TheoryData<string, Action<Save>> Breakages() => new()
    {
        { "level 0", s => s.level = 0 },
        { "level too high for the XP formula", s => s.level = 40_000 },
        { "negative coins", s => s.coin = -1 },
        { "negative diamonds", s => s.elmas = -3 },
        { "negative xp", s => s.currentXp = -1 },
        { "unknown weather", s => s.hava = 3 },
        { "weather timer not a number", s => s.time = float.NaN },
        { "unknown language", s => s.language = "de" },
        { "no language", s => s.language = null },
        { "no product list", s => s.products = null },
        { "a hole in the product list", s => s.products!.Add(null!) },
        { "two products of one name", s => s.products!.Add(new Product { name = "wheat" }) },
        { "negative stock", s => s.products![0].count = -1 },
        { "field planted with a copy of a product", s => s.fields![0].product = new Product { name = "wheat" } },
        { "animal making a product from elsewhere", s => s.races![1].animals![0].product = new Product { name = "cow_milk" } },
        { "field planted with nothing", s => s.fields![0].product = null },
        { "field in growth stage 5", s => s.fields![0].phase = 5 },
        { "breed making an unknown product", s => s.races![0].products!.Add("caviar") },
        { "breed of no building", s => s.races![0].type = 2 },
        { "two breeds of one name", s => s.races!.Add(new Race { name = "cow", products = [], animals = [] }) },
        { "no animal list", s => s.races![0].animals = null },
        { "one animal in two herds", s => s.races![1].animals!.Add(s.races[0].animals![0]) },
        { "one list held by two breeds", s => s.races![1].animals = s.races[0].animals },
        { "recipe with an unknown ingredient", s => s.products!.First(p => p.isProducted).necessities![0].name = "gold" },
        { "factory good without a recipe", s => s.products!.First(p => p.isProducted).necessities = null },
        { "no order board", s => s.stage = null },
        { "order asking for an unknown product", s => s.stage!.packs![0].products![0].name = "gold" },
        { "order without lines", s => s.stage!.packs![0].products = null },
        { "building level 0", s => s.buildings![0].level = 0 },
        { "building above its highest level", s => s.buildings![0].level = 4 },
        { "building without levels", s => s.buildings![0].levels = [] },
        { "no market", s => s.buildings!.RemoveAll(b => b.name == "pazar") },
        { "a hole in the workers", s => s.workers!.Add(null!) },
        { "no medal list", s => s.medals = null },
        { "no storehouse record", s => s.wareHouse = null },
        { "no mine", s => s.maden = null },
        { "mine timer infinite", s => s.maden!.maxTime = float.PositiveInfinity },
    };

    /// <summary>
    /// Check returns null for a good save and a description of the problem otherwise. The test asks
    /// only for some refusal and does not compare the text, so what serves to name the failing row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_save_that_would_break_the_game_is_refused(string what, Action<Save> breakIt)
    {
        var save = SaveSamples.MidGame();
        breakIt(save);
        Assert.True(SaveValidator.Check(save) is not null, what);
    }

    /// <summary>
    /// The writer's side of the same rules: every break either has a mend, after which a start takes the save,
    /// or is refused; the ones a running game can reach by a slip (amounts, ranges, a missing record it can
    /// make anew) all have one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void Every_break_is_mended_into_a_save_a_start_takes_or_is_refused(string what, Action<Save> breakIt)
    {
        var save = SaveSamples.MidGame();
        breakIt(save);
        var repairs = new List<string>();
        // Repair changes the save in place and adds one text for each mend to repairs. It returns
        // null when the save is now fit, or the problem it could not mend.
        var problem = new SaveValidator().Repair(save, repairs);
        if (problem is null)
        {
            // A mend must never be silent, and the mended save has to pass the same Check that a
            // start uses.
            Assert.NotEmpty(repairs);
            Assert.Null(SaveValidator.Check(save));
        }
        // These texts must equal the names in Breakages, since they are matched as strings.
        string[] mendable =
        [
            "level 0", "level too high for the XP formula", "negative coins", "negative diamonds", "negative xp",
            "unknown weather", "weather timer not a number", "unknown language", "no language", "negative stock",
            "field planted with nothing", "no order board", "building level 0", "building above its highest level",
            "no storehouse record",
        ];
        // The comparison works both ways: a listed break must be mended and an unlisted one
        // refused. A missing storehouse record is mended, for example, while a missing mine is
        // refused. A new mendable row in Breakages therefore has to be listed here too.
        Assert.True(mendable.Contains(what) == (problem is null), $"{what}: {problem ?? string.Join("; ", repairs)}");
    }

    [Fact]
    public void Impossible_flag_pairs_pass_a_start_but_are_cleared_by_a_repair()
    {
        var save = SaveSamples.MidGame();
        // In the sample this is the first chicken, which is running but not done, so setting both
        // flags creates the impossible pair.
        var animal = save.races!.First(r => r.animals!.Count > 0).animals![0];
        animal.isRunning = animal.isDone = true;
        save.maden!.isRunning = save.maden.isDone = true;
        save.maden.elmasCount = 3;
        // A start tolerates the pair, so a save that holds it still loads; only the writer's side
        // clears it.
        Assert.Null(SaveValidator.Check(save));

        var repairs = new List<string>();
        Assert.Null(new SaveValidator().Repair(save, repairs));
        // Exactly two repairs, one for the animal and one for the mine, also shows that Repair
        // finds nothing to change in the rest of the sample.
        Assert.Equal(2, repairs.Count);
        Assert.Contains(repairs, r => r.Contains("both producing and done"));
        Assert.Contains(repairs, r => r.StartsWith("maden both running and done"));
        // Done wins over running in both cases, so the finished product is kept and not produced
        // again.
        Assert.True(animal.isDone && !animal.isRunning);
        Assert.True(save.maden.isDone && !save.maden.isRunning);
    }

    [Fact]
    public void A_building_at_its_highest_level_and_an_empty_field_are_fine()
    {
        var save = SaveSamples.MidGame();
        // The upper bound is inclusive: level 3 of three levels passes, while the table above has
        // 4 refused.
        save.buildings![0].level = save.buildings[0].levels!.Count;
        // Phase 0 is what makes a null product acceptable. The table's field planted with nothing
        // keeps phase 1 and is refused.
        save.fields![0] = new Field { id = 0, phase = 0, product = null };
        // An empty stages list must pass just as the sample's null does.
        save.stages = [];
        Assert.Null(SaveValidator.Check(save));
    }
}
