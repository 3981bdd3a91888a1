using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>
/// The files the damage starts from, each written by the real game's save: a new game as the first start
/// writes it, and a farm in the middle of play (the tutorial done, crops growing, herds, the factory and the
/// mine at work, several orders, upgraded buildings, lists with spare room as play leaves them).
/// </summary>
public static class Seeds
{
    public static List<Seed> Make(string workFolder)
    {
        Directory.CreateDirectory(workFolder);
        return [new Seed("new-game", NewGame(workFolder)), new Seed("mid-game", MidGame(workFolder))];
    }

    public static byte[] NewGame(string workFolder) => Written(workFolder, "new", _ => { });

    public static byte[] MidGame(string workFolder) => Written(workFolder, "mid", g =>
    {
        g.tutIndex = TutorialSteps.OverOnLoad;
        g.tutIsCompleted = true;
        g.level = 6;
        g.currentXp = 23;
        g.maxXp = g.calcMaxXp(g.level);
        g.coin = 1234;
        g.elmas = 17;
        g.currentLanguage = "sp";

        for (int i = 0; i < g.products.Count; i++) g.products[i].count = (i * 7) % 11;
        var crops = g.products.FindAll(p => p.isPlanting);
        for (int i = 0; i < g.fields.Count && crops.Count > 0; i++)
        {
            if (i % 5 == 4) continue; // an empty field among the planted ones
            var crop = crops[i % crops.Count];
            var f = g.fields[i];
            f.product = crop;
            f.phase = 1 + i % 4;
            f.maxTime = crop.duration;
            f.time = crop.duration * (i % 4) / 4f;
            f.isDone = f.phase == 4;
        }

        foreach (var race in g.races)
        {
            race.animals ??= new();
            var made = g.FindProduct(race.products is { Count: > 0 } ? race.products[0] : "");
            for (int i = 0; i < 3; i++)
            {
                race.animals.Add(new Animal
                {
                    sonAsi = GameRun.Now.AddHours(-5 * i), health = 3 - i % 3, product = i % 2 == 0 ? made : null,
                    isRunning = i % 2 == 0 && made is not null, maxTime = made?.duration ?? 0,
                    time = made is null ? 0 : made.duration / 3,
                });
            }
        }
        // A sold animal leaves spare room in its list, as in play.
        g.races[0].animals!.RemoveAt(1);

        var made2 = g.products.Find(p => p.isProducted);
        if (made2 is not null)
        {
            made2.isRunning = true;
            made2.maxTime = made2.duration;
            made2.time = made2.duration / 2;
        }

        g.maden.isRunning = true;
        g.maden.time = 600.5f;

        g.workers.Add(new Worker { sonMaas = GameRun.Now.AddHours(-20) });
        foreach (var b in g.buildings) b.level = Math.Min(b.levels!.Count, 2);
        g.medals[1].count = 2;

        var packs = g.stage.packs!;
        packs.Add(Pack("Erzurum", 60, 7, ("wheat", 3)));
        packs.Add(Pack("İstanbul", 140, 12, ("cow_milk", 2), ("bread", 1), ("corn", 4)));
        packs[1].isCompleted = true;
    });

    private static Pack Pack(string city, int coin, int xp, params (string name, int count)[] lines)
    {
        var pack = new Pack { name = city, coin = coin, xp = xp, products = new List<PackProduct>() };
        foreach (var (n, c) in lines) pack.products.Add(new PackProduct { name = n, count = c });
        return pack;
    }

    /// <summary>Starts a new game, shapes it, saves, and returns the bytes of the save file.</summary>
    private static byte[] Written(string workFolder, string name, Action<GameState> shape)
    {
        string dir = Path.Combine(workFolder, "seed-" + name);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        var host = GameRun.Boot(dir, GameRun.Now);
        try
        {
            var g = GameRun.Game(host);
            // The first order's city and reward are drawn anew at every new game: fixed, so that a seed number
            // gives the same inputs on every run.
            var first = g.stage.packs![0];
            first.name = g.cities[0];
            first.coin = 150;
            shape(g);
            if (!g.SaveGame()) throw new InvalidOperationException("the seed could not be saved: " + g.Store.LastWriteError?.Message);
            return File.ReadAllBytes(g.Store.SavePath);
        }
        finally
        {
            GameRun.End(host);
            Directory.Delete(dir, recursive: true);
        }
    }
}
