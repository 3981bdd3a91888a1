namespace Farmstead.Game;

public partial class GameState
{
    /// <summary>
    /// The first order board of a new game: one order from a random city for one milk, one egg box and one
    /// bacon, worth 5 XP and 5·level + 100 to 5·level + 200 coins.
    /// </summary>
    public void createStage()
    {
        // A fresh generator for the drawing, seeded from the scene's source so a seeded game replays.
        var random = new Random(Scene.Random.Next());
        stage = new Stage { packs = new List<Pack>() };
        var pack = new Pack
        {
            name = cities[random.Next(cities.Count)],
            isCompleted = false,
            coin = random.Next(5 * level + 100, 5 * level + 200 + 1),
            xp = 5,
            products = new List<PackProduct>
            {
                new() { name = "cow_milk", count = 1 },
                new() { name = "chicken_eggs", count = 1 },
                new() { name = "bacon", count = 1 },
            },
        };
        stage.packs.Add(pack);
    }
}
