/*
 * Plays the farm and checks the running counts kept in a side file: crops harvested, coins earned
 * and spent, diamonds spent. A test starts a game, acts on it through taps, clicks or direct
 * calls, and steps frames so that the counts can follow. Restarts and a damaged side file then
 * show what the counts keep and what they lose. Keeper reads the counts themselves, ValueOf the
 * text the player sees.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using static Farmstead.Tests.World.World;

namespace Farmstead.Tests.Extras;

public class StatisticsTests
{
    /// <summary>
    /// Looks the counts up in the current scene on each call. After a restart, call it again and do
    /// not hold on to an earlier result.
    /// </summary>
    private static Farmstead.Game.Core.Extras Keeper(GameFixture f) => Farmstead.Game.Core.Extras.Of(f.Scene)!;

    /// <summary>
    /// The menu's values stand in the same order as the builder's Lines, so the key's index in one
    /// finds the text in the other. An unknown key gives -1, and the lookup then throws.
    /// </summary>
    private static string ValueOf(GameFixture f, string key)
    {
        var screen = f.Find("/Canvas/UI/Menus/" + StatisticsBuilder.MenuName);
        int i = Array.FindIndex(StatisticsBuilder.Lines, l => l.key == key);
        return screen.GetComponent<StatisticsMenu>()!.values[i].text;
    }

    /// <summary>
    /// Takes one field through a whole crop: a tap opens its choice, wheat is planted, hizlandir
    /// makes it ready at once, and a second tap offers bic. The waits let each menu open before it
    /// is clicked and the harvest finish before the caller reads the counts.
    /// </summary>
    private static void Harvest(GameFixture f, TarlaController t)
    {
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.ekmeMenusu.Find("wheat")!);
        t.hizlandir();
        f.Host.Step();
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.bic);
        f.Host.StepSeconds(2f);
    }

    [Fact]
    public void A_harvest_and_the_counters_moves_show_on_the_screen_and_last_over_a_restart()
    {
        using var f = Playing(HoldWeather);
        int coins = f.Game.coin;
        Harvest(f, f.Field(0));
        // Each change gets a frame of its own, so that +75 and -20 are counted separately and not
        // as a net +55.
        f.Game.SetCoin(f.Game.coin + 75);
        f.Host.Step();
        f.Game.SetCoin(f.Game.coin - 20);
        f.Host.Step();

        var x = Keeper(f);
        Assert.Equal(1, x.Get(Stat.CropsHarvested));
        Assert.Equal(75, x.Get(Stat.CoinsEarned));
        Assert.Equal(20, x.Get(Stat.CoinsSpent));
        Assert.Equal(1, x.Get(Stat.DiamondsSpent));   // the speed-up
        Assert.Equal(0, x.Get(Stat.OrdersSent));

        // Opened from the settings, as a player would.
        f.Game.settings.GetComponent<Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        f.Host.Click(f.Game.settings.gameObject.Find("statistics")!);
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Find("/Canvas/UI/Menus/statistics").ActiveSelf);
        Assert.Equal("1", ValueOf(f, "stat_crops"));
        Assert.Equal("75", ValueOf(f, "stat_coins_earned"));
        Assert.Equal(f.Clock.Now.ToString("yyyy-MM-dd"), ValueOf(f, "stat_first_played"));

        f.Restart(TimeSpan.FromHours(2), beforeStart: HoldWeather);
        Assert.Equal(1, Keeper(f).Get(Stat.CropsHarvested));
        Assert.Equal(75, Keeper(f).Get(Stat.CoinsEarned));
        // The coins the restore hands back are no earnings.
        f.Host.Step(3);
        Assert.Equal(75, Keeper(f).Get(Stat.CoinsEarned));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off midway, text that is no JSON, and valid JSON with an
    /// array where the counts need an object.
    /// </summary>
    [Theory]
    [InlineData("{\"stats\": {\"CropsHarvested\": 4")]
    [InlineData("not json at all")]
    [InlineData("[]")]
    public void A_damaged_side_file_starts_the_counts_at_zero_and_the_farm_loads_as_it_was(string damaged)
    {
        using var f = Playing(HoldWeather);
        Harvest(f, f.Field(0));
        int coins = f.Game.coin;
        f.Restart(TimeSpan.FromSeconds(5), beforeStart: HoldWeather);
        // An undamaged restart keeps the count, so the zero further down comes from the damage
        // alone.
        Assert.Equal(1, Keeper(f).Get(Stat.CropsHarvested));

        // Quit before writing, so that nothing the running game saves can replace the damaged
        // text.
        f.Host.Quit();
        File.WriteAllText(Path.Combine(f.DataDir, ExtrasFile.FileName), damaged);
        f.Reopen(TimeSpan.FromSeconds(5), beforeStart: HoldWeather);
        Assert.Equal(0, Keeper(f).Get(Stat.CropsHarvested));
        Assert.Equal(1f, f.Scene.UiScale);
        // The farm itself loads as it was.
        Assert.True(f.Game.tutIsCompleted);
        Assert.Equal(coins, f.Game.coin);
    }
    [Fact]
    public void Coins_spent_count_a_cow_bought_and_wages_paid_after_a_restart_with_time_away()
    {
        using var f = Playing(g =>
        {
            g.coin = 1000;
            foreach (var w in g.workers) w.sonMaas = GameFixture.DefaultNow;
            // With the one worker already there these make three, which is where the 3 *
            // Wages.Wage below comes from.
            g.workers.Add(new Worker { sonMaas = GameFixture.DefaultNow });
            g.workers.Add(new Worker { sonMaas = GameFixture.DefaultNow });
        }, beforeRestart: HoldWeather);
        f.Restart(TimeSpan.FromHours(13), beforeStart: HoldWeather);
        f.Host.StepSeconds(1f);
        // Both baselines are read after the restart, so whatever the time away cost is left out
        // and only the cow and the wages are measured.
        long spent = Keeper(f).Get(Stat.CoinsSpent);
        int coins = f.Game.coin;
        // The away summary, if any, is put away as a player would.
        f.Game.closeAllMenus();
        f.Host.StepSeconds(0.5f);

        var shop = f.Find("/Canvas/UI/Menus/" + AnimalShopBuilder.MenuName).GetComponent<HayvanMenuController>()!;
        shop.gameObject.SetActive(true);
        f.Host.StepSeconds(0.4f);
        shop.buyAnimal(f.Game.FindRace("cow")!);
        f.Host.Step();
        var house = f.Find("/Canvas/UI/Menus/" + StaffBuilder.HouseMenuName).GetComponent<IsciEvMenu>()!;
        house.gameObject.SetActive(true);
        f.Host.StepSeconds(0.4f);
        // Walks a copy, so that a payment may change the worker list without breaking the loop.
        foreach (var w in f.Game.workers.ToList()) house.pay(w);
        f.Host.Step();
        Assert.Equal(coins - f.Game.FindRace("cow")!.price - 3 * Wages.Wage, f.Game.coin);
        Assert.Equal(spent + f.Game.FindRace("cow")!.price + 3 * Wages.Wage, Keeper(f).Get(Stat.CoinsSpent));
    }
}
