using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Orders;

/// <summary>
/// Brings the railway to life: the delivery train "/tren" with its order menu, its sounds and the reward
/// flight; the tractor "/traktor" between the railway and the sea; and the through train that crosses from
/// the template "/tren_pass". Points come from the layout; a map without them keeps the train where it stands.
/// </summary>
public static class TrainBuilder
{
    public const string FlightName = "odulUcus";
    public const float TractorFramesPerSecond = 6f;

    public static Train Build(Scene scene, GameState gameState, WorldLayout layout)
    {
        var go = scene.Find("/tren") ?? new GameObject("tren", scene);
        var renderer = go.GetComponent<SpriteRenderer>();
        if (renderer is not null)
            go.AddComponent(new Collider { Size = new Vector2(renderer.WorldWidth, renderer.WorldHeight), Order = renderer.SortingOrder });

        var train = go.AddComponent<Train>();
        train.gameState = gameState;
        var here = go.Position;
        train.trenDurak = Point(layout, "trenDurak", here);
        train.trenBaslangic = Point(layout, "trenBaslangic", here);
        train.trenBitis = Point(layout, "trenBitis", here);
        train.audioData = Source(gameState, "tren", null);
        train.reward = BuildFlight(gameState);

        BuildSteam(scene, go, train, renderer);

        gameState.orders = new OrdersPart();
        gameState.cities = new List<string>(gameState.orders.Cities);
        var menu = OrderMenuBuilder.Build(scene, gameState, train);
        if (menu is not null) train.trainMenu = menu.gameObject;

        BuildTractor(scene, layout);
        BuildPassingTrain(scene, layout);
        return train;
    }

    static Vector3 Point(WorldLayout layout, string name, Vector3 fallback) =>
        layout.points.TryGetValue(name, out var p) ? new Vector3(p.x, p.y, 0) : fallback;

    /// <summary>A sound source under "/sounds", which the sound switch silences with the others.</summary>
    static AudioSource? Source(GameState gameState, string name, string? clip)
    {
        var sounds = gameState.sounds;
        if (sounds is null) return null;
        var s = new GameObject(name, sounds).AddComponent<AudioSource>();
        if (clip is not null) s.Clip = sounds.Scene.Resources.LoadAudio(clip);
        return s;
    }

    /// <summary>The locomotive's steam puffs, loose in the world so that they stay behind as the train runs on.</summary>
    static void BuildSteam(Scene scene, GameObject go, Train train, SpriteRenderer? renderer)
    {
        var holder = new GameObject("duman", scene);
        var puffs = new SpriteRenderer[10];
        const float size = 0.5f;
        var sprite = scene.Resources.LoadSprite("Sprites/sprites/duman");
        // The puffs swell as they drift: the picture is made at their largest size at once.
        if (sprite is not null) sprite.LargestWorldSize = size * TrainSteam.LastScale;
        for (int i = 0; i < puffs.Length; i++)
        {
            var puff = new GameObject("puf" + i, holder);
            var r = puff.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Width = r.Height = size;
            r.SortingOrder = (renderer?.SortingOrder ?? 400) + 1;
            puff.SetActive(false);
            puffs[i] = r;
        }
        var steam = go.AddComponent<TrainSteam>();
        steam.train = train;
        steam.puffs = puffs;
        // The chimney sits near the front of the locomotive, which leads at the bottom of the picture.
        steam.chimney = new Vector2(0, -0.42f * (renderer?.WorldHeight ?? 4.5f));
    }

    static void BuildTractor(Scene scene, WorldLayout layout)
    {
        if (scene.FindOrLog("/traktor") is not { } go) return;
        var tractor = go.AddComponent<TraktorController>();
        tractor.animator = go.AddComponent<Animator>();
        var here = go.Position;
        tractor.trenDest = Point(layout, "traktorTren", here);
        tractor.denizDest = Point(layout, "traktorDeniz", here);
        // Each leg shows the tractor facing the way it drives, wherever the map puts the railway.
        var left = Frames(scene, "sol");
        var right = Frames(scene, "sag");
        bool railwayToTheRight = tractor.trenDest.X >= tractor.denizDest.X;
        tractor.animSol = railwayToTheRight ? right : left;
        tractor.animSağ = railwayToTheRight ? left : right;
    }

    static SpriteAnimation Frames(Scene scene, string side) => new("traktor_" + side, new[]
    {
        scene.Resources.LoadSprite("Sprites/sprites/traktor_" + side + "_0"),
        scene.Resources.LoadSprite("Sprites/sprites/traktor_" + side + "_1"),
    }, TractorFramesPerSecond);

    static void BuildPassingTrain(Scene scene, WorldLayout layout)
    {
        if (scene.FindOrLog("/tren_pass") is not { } template) return;
        var go = new GameObject("tren_gecis", scene);
        var main = go.AddComponent<MainController>();
        main.train = template;
        main.trenBaslangic = Point(layout, "passStart", template.Position);
        main.trenBitis = Point(layout, "passEnd", template.Position);
    }

    /// <summary>The coins and stars that fly to the counters when an order is paid, over everything on screen.</summary>
    static RewardFlight? BuildFlight(GameState gameState)
    {
        var ui = gameState.uiMenus?.Parent;
        if (ui is null) return null;
        var layer = UiKit.StretchFull(new GameObject(FlightName, ui));
        var flight = layer.AddComponent<RewardFlight>();
        flight.coins = Pieces(layer, "coin", "Sprites/icons/coin", 7);
        flight.stars = Pieces(layer, "star", "Sprites/icons/star", 4);
        flight.coinGain = Gain(layer, "coinGain");
        flight.xpGain = Gain(layer, "xpGain");
        flight.coinTarget = ui.FindOrLog("Ust/coin/icon");
        flight.xpTarget = ui.FindOrLog("Ust/levelStar");
        flight.audioData = Source(gameState, "odul", "Sounds/odul");
        return flight;
    }

    static GameObject[] Pieces(GameObject layer, string name, string sprite, int count)
    {
        var pieces = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var img = UiKit.ImageObj(layer, name + i, sprite, new Vector2(72, 72));
            UiKit.Anchor(img.gameObject, UiKit.BottomLeft);
            img.gameObject.Pivot = UiKit.Center;
            img.gameObject.SetActive(false);
            pieces[i] = img.gameObject;
        }
        return pieces;
    }

    static Text Gain(GameObject layer, string name)
    {
        var t = UiKit.Label(layer, name, "", UiKit.FontTitle, new Vector2(200, 70), UiKit.YellowCol, outline: true);
        UiKit.Anchor(t.gameObject, UiKit.BottomLeft);
        t.gameObject.Pivot = UiKit.Center;
        t.gameObject.SetActive(false);
        return t;
    }
}
