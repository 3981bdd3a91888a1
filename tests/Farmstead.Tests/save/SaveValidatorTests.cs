using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

public class SaveValidatorTests
{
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

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_save_that_would_break_the_game_is_refused(string what, Action<Save> breakIt)
    {
        var save = SaveSamples.MidGame();
        breakIt(save);
        Assert.True(SaveValidator.Check(save) is not null, what);
    }

    [Fact]
    public void A_building_at_its_highest_level_and_an_empty_field_are_fine()
    {
        var save = SaveSamples.MidGame();
        save.buildings![0].level = save.buildings[0].levels!.Count;
        save.fields![0] = new Field { id = 0, phase = 0, product = null };
        save.stages = [];
        Assert.Null(SaveValidator.Check(save));
    }
}
