/*
 * Builds one fixed object graph in the order its references need: products first, then the breeds
 * and fields that point to those same Product objects, then the order board and the Save around
 * them all. Recipes, orders and a breed's products list refer to products by name instead, so
 * those names must match the catalogue. Each call makes new objects from constant values, so
 * callers can change what they get, and two calls give equal graphs.
 */
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// A mid-game state as the game would save it: a full catalogue, five breeds with twenty animals, every field
/// planted, four orders, the five buildings with three levels each. Shared by the tests and the benchmarks.
/// </summary>
public static class SaveSamples
{
    /// <summary>
    /// A constant instead of the clock keeps the encoded bytes the same from run to run. Its kind
    /// is Local because the codec reads every date back as Local.
    /// </summary>
    public static readonly DateTime Now = new(2026, 12, 22, 23, 30, 0, DateTimeKind.Local);

    public static Save MidGame()
    {
        var products = new List<Product>();
        // Appends the product and returns the same object, so that animals and fields can share
        // it. A product counts as isProducted exactly when it has needs; the validator refuses
        // such a product without necessities.
        Product Add(string name, int type, int lockLevel, int count, int price, float duration,
            bool planting = false, bool killing = false, params (string name, int count)[] needs)
        {
            var p = new Product
            {
                name = name, type = type, lockLevel = lockLevel, count = count, price = price,
                duration = duration, iconName = name, isPlanting = planting, isKilling = killing,
                isProducted = needs.Length > 0,
            };
            if (needs.Length > 0)
            {
                p.necessities = new List<Necessity>();
                foreach (var (n, c) in needs) p.necessities.Add(new Necessity { name = n, necessityCount = c });
            }
            products.Add(p);
            return p;
        }

        var wheat = Add("wheat", 0, 1, 12, 2, 60, planting: true);
        var corn = Add("corn", 0, 2, 4, 3, 120, planting: true);
        var carrot = Add("carrot", 0, 3, 0, 4, 180, planting: true);
        var sunflower = Add("sunflower", 0, 5, 7, 6, 300, planting: true);
        // The non-ASCII name exercises string lengths: five characters, but six bytes in UTF-8.
        // The jam recipe below must spell it the same way.
        var strawberry = Add("çilek", 0, 7, 2, 8, 420, planting: true);
        Add("potato", 0, 9, 0, 9, 600, planting: true);
        var eggs = Add("chicken_eggs", 1, 1, 9, 5, 90);
        var milk = Add("cow_milk", 1, 1, 3, 8, 240);
        var bacon = Add("bacon", 1, 4, 1, 20, 900, killing: true);
        var wool = Add("wool", 1, 6, 0, 15, 600);
        var goatMilk = Add("goat_milk", 1, 8, 0, 12, 480);
        Add("bread", 2, 2, 1, 14, 300, needs: ("wheat", 3));
        Add("cheese", 2, 4, 0, 30, 600, needs: ("cow_milk", 2));
        // A params argument passed by name takes a single value, so several ingredients go in as
        // one collection.
        Add("cake", 2, 6, 0, 45, 900, needs: [("wheat", 2), ("chicken_eggs", 3), ("cow_milk", 1)]);
        Add("popcorn", 2, 5, 2, 18, 200, needs: ("corn", 2));
        Add("sunflower_oil", 2, 8, 0, 40, 1200, needs: ("sunflower", 4));
        Add("sweater", 2, 10, 0, 80, 1800, needs: ("wool", 3));
        Add("jam", 2, 9, 0, 35, 700, needs: [("çilek", 3), ("wheat", 1)]);
        Add("goat_cheese", 2, 11, 0, 50, 800, needs: ("goat_milk", 2));
        Add("carrot_cake", 2, 12, 0, 60, 1000, needs: [("carrot", 2), ("chicken_eggs", 2), ("wheat", 1)]);
        // Index 11 is bread, the first product with a recipe. Inserting a product above it would
        // start another one, with times that do not fit its duration of 300.
        products[11].isRunning = true;
        products[11].maxTime = 300;
        products[11].time = 120.5f;

        // The last number is the herd size: 6 + 5 + 3 + 4 + 2 makes twenty, and the removal and
        // the addition below keep it there.
        var races = new List<Race>
        {
            Race("chicken", 0, 1, 20, 2, ["chicken_eggs"], eggs, 6),
            Race("cow", 1, 1, 50, 5, ["cow_milk"], milk, 5),
            Race("pig", 1, 4, 80, 6, ["bacon"], bacon, 3),
            Race("sheep", 1, 6, 120, 8, ["wool"], wool, 4),
            Race("goat", 1, 8, 150, 9, ["goat_milk"], goatMilk, 2),
        };
        // A sold animal leaves the list with spare capacity, as in play.
        races[0].animals!.RemoveAt(5);
        // This cow is given no product, unlike the cows that Race sets running or done.
        races[1].animals!.Add(new Animal { sonAsi = Now.AddHours(-30), health = 1 });

        // Twelve fields go through these six entries twice, so fields 0, 5, 6 and 11 all share the
        // one wheat object.
        var crops = new[] { wheat, corn, carrot, sunflower, strawberry, wheat };
        var fields = new List<Field>();
        for (int i = 0; i < 12; i++)
        {
            var crop = crops[i % crops.Length];
            // The remainder of i by 4 drives growth: phase runs from 1 to 4, time is that many
            // quarters of the duration, and only the last phase is done. Field 5 is wheat in phase
            // 2 at 60 * 1 / 4 = 15; field 3 is sunflower in phase 4 at 225 and done.
            fields.Add(new Field
            {
                id = i, phase = 1 + i % 4, product = crop, maxTime = crop.duration,
                time = crop.duration * (i % 4) / 4f, isDone = i % 4 == 3,
            });
        }

        var stage = new Stage
        {
            packs =
            [
                Pack("Amsterdam", 40, 6, ("cow_milk", 2), ("chicken_eggs", 3)),
                Pack("Erzurum", 25, 4, ("bacon", 1)),
                Pack("İstanbul", 90, 12, ("bread", 2), ("wheat", 5), ("corn", 3)),
                Pack("Zagreb", 60, 9, ("popcorn", 2)),
            ],
        };
        // The Zagreb order is the completed one, so both states of an order are in the sample.
        stage.packs[3].isCompleted = true;

        // stages stays null while stage is filled, which makes the codec tests cover a null list.
        // Now.Date keeps the Local kind.
        return new Save
        {
            level = 7, currentXp = 31, maxXp = 84, coin = 1234, elmas = 17, hava = 2, tutIndex = 14,
            time = 4321.25f, exitTime = Now, lastLeaderBoardDay = Now.Date,
            races = races, products = products, fields = fields, stages = null,
            medals =
            [
                new Medal { degree = 1, count = 0 }, new Medal { degree = 2, count = 1 },
                new Medal { degree = 3, count = 0 }, new Medal { degree = 10, count = 4 },
                new Medal { degree = 50, count = 9 },
            ],
            stage = stage,
            buildings =
            [
                Building("ahir", "barn", 2), Building("kumes", "coop", 3), Building("ambar", "storehouse", 1),
                Building("ev", "house", 2), Building("pazar", "market", 1),
            ],
            workers = [new Worker { sonMaas = Now.AddHours(-3) }, new Worker { sonMaas = Now.AddHours(-20) }],
            wareHouse = new WareHouse { level = 1, farmerLimit = 2, productLimit = 20 },
            maden = new Maden { time = 12.5f, maxTime = 3600, isRunning = true, elmasCount = 0 },
            language = "sp", isMusicOpen = true, isSoundsOpen = false, tutIsCompleted = true,
        };
    }

    /// <summary>
    /// makes holds product names for the breed, while product is the shared catalogue object given
    /// to its animals. The herd starts as an empty list and grows by Add, so its capacity is that
    /// of a list filled in play.
    /// </summary>
    private static Race Race(string name, int type, int lockLevel, int price, int injectPrice, List<string> makes,
        Product product, int animals)
    {
        var race = new Race
        {
            name = name, type = type, lockLevel = lockLevel, price = price, injectPrice = injectPrice,
            injectInterval = 24, quota = 5, iconName = name, products = makes, animals = new List<Animal>(),
        };
        // Animals cycle through three states: running at a third of the duration, done, and idle
        // without a product. The cow at i = 4 is done, has health 2, a sonAsi twelve hours before
        // Now and time 0.
        for (int i = 0; i < animals; i++)
        {
            race.animals.Add(new Animal
            {
                sonAsi = Now.AddHours(-i * 3), health = 3 - i % 3, product = i % 3 == 2 ? null : product,
                isRunning = i % 3 == 0, isDone = i % 3 == 1, maxTime = product.duration,
                time = i % 3 == 0 ? product.duration / 3 : 0,
            });
        }
        return race;
    }

    /// <summary>
    /// Order lines hold names and counts only; a name that is not in the catalogue makes the
    /// validator refuse the save.
    /// </summary>
    private static Pack Pack(string city, int coin, int xp, params (string name, int count)[] lines)
    {
        var pack = new Pack { name = city, coin = coin, xp = xp, products = new List<PackProduct>() };
        foreach (var (n, c) in lines) pack.products.Add(new PackProduct { name = n, count = c });
        return pack;
    }

    /// <summary>
    /// Every building gets three levels, so level must lie from 1 to 3: the validator refuses both
    /// 0 and 4.
    /// </summary>
    private static Building Building(string name, string image, int level) => new()
    {
        name = name, imageName = image, level = level,
        levels =
        [
            new BuildingLevel { price = 0, lockLevel = 1, maxProductCount = 2 },
            new BuildingLevel { price = 500, lockLevel = 5, maxProductCount = 4 },
            new BuildingLevel { price = 2000, lockLevel = 10, maxProductCount = 6 },
        ],
    };
}
