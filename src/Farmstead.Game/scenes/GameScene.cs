using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Input;
using Farmstead.Game.Lessons;
using Farmstead.Game.Online;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Builds the game's one scene: the game state on "/Game" with the catalogue, the sounds and the music,
/// the screen UI on "/Canvas", then the world. The host calls <see cref="Build"/> between
/// <c>scene.BeginLoad()</c> and <c>scene.EndLoad()</c>, so every reference is set before anything wakes.
/// </summary>
public static class GameScene
{
    public const string Name = GameState.SceneName;

    /// <summary>Sound effects under "/sounds", each an audio source with the clip "Sounds/" + name.</summary>
    public static readonly string[] SoundNames =
        { "menu", "boost", "levelup", "rain", "ekme", "bicme", "transition", "coin_decrease", "click" };

    /// <summary>The music, in Sounds/music/, played shuffled with a crossfade.</summary>
    public static readonly string[] MusicPieces = { "meadow", "orchard", "dusk" };

    /// <summary>The music sits a little below the effects.</summary>
    public const float MusicGain = 0.55f;

    public static void Build(Scene scene)
    {
        var gameGo = new GameObject("Game", scene);
        var gameState = gameGo.AddComponent<GameState>();
        LoadCatalogue(scene, gameState);

        var sounds = new GameObject("sounds", scene);
        foreach (var name in SoundNames)
        {
            var s = new GameObject(name, sounds).AddComponent<AudioSource>();
            s.Clip = scene.Resources.LoadAudio("Sounds/" + name);
            s.Loop = name == "rain";
            if (name == "rain") gameState.rainAudio = s;
            else if (name == "levelup") gameState.levelupAudio = s;
            else if (name == "boost") gameState.boostAudio = s;
        }
        gameState.sounds = sounds;

        var music = new GameObject("main_music", scene);
        var playlist = music.AddComponent(new MusicPlaylist { Gain = MusicGain });
        foreach (var piece in MusicPieces)
            if (scene.Resources.LoadAudio("Sounds/music/" + piece) is { } clip) playlist.Clips.Add(clip);
        gameState.main_music = music;
        gameState.musicPlaylist = playlist;

        new GameObject("Prefs", scene).AddComponent<Prefs>();
        var extras = StatisticsBuilder.BuildKeeper(scene, gameState);
        HudBuilder.Build(scene, gameState);
        AdsBuilder.Build(scene, gameState);
        StatisticsBuilder.BuildMenu(scene, gameState, extras);
        AwayBuilder.Build(scene, gameState);
        WhatsNewBuilder.Build(scene, gameState);
        WorldBuilder.Build(scene, gameState);
        TutorialBuilder.Build(scene, gameState);
        ShortcutsBuilder.Build(scene, gameState);
    }

    /// <summary>The catalogue that a new game starts from; a save replaces it all on load.</summary>
    private static void LoadCatalogue(Scene scene, GameState gameState)
    {
        var json = scene.Resources.LoadText("catalogue");
        if (json is null)
        {
            scene.Log.Error("no catalogue: the farm starts empty");
            return;
        }
        var catalogue = CatalogueLoader.Parse(json);
        gameState.races = catalogue.races;
        gameState.products = catalogue.products;
        gameState.fields = catalogue.fields;
        gameState.buildings = catalogue.buildings;
        gameState.medals = catalogue.medals;
        gameState.maden = catalogue.maden;
    }
}
