using Farmstead.Engine;
using System.Numerics;

namespace Farmstead.Game.Core;

/// <summary>
/// The hub of the game, on the scene object "/Game": the player's state, the catalogue lists, start-up,
/// saving and loading. Other components find it at "/Game" and call its operations.
/// The class is split by concern: this file (state and start-up), GameState.Save (save file),
/// GameState.Currency (coins, diamonds, XP), GameState.Messages (texts, messages, menus),
/// GameState.Weather (weather and the frame step), GameState.Restore (world restore and catch-up).
/// </summary>
public partial class GameState : Component
{
    // ---- Player state, written to the save file ----
    public int level;
    public int currentXp;
    /// <summary>The scene's threshold before a new game's first XP call: the level-1 threshold.</summary>
    public int maxXp = 8;
    public int coin;
    public int elmas;
    public int hava;
    public int tutIndex;
    public bool tutIsCompleted;
    public float time;
    public DateTime exitTime;
    public DateTime lastLeaderBoardDay;
    public List<Race> races = new();
    public List<Product> products = new();
    public List<Field> fields = new();
    public List<Building> buildings = new();
    public List<Worker> workers = new();
    public List<Medal> medals = new();
    public Stage stage = new() { packs = new List<Pack>() };
    public WareHouse wareHouse = new();
    public Maden maden = new();
    public string currentLanguage = "tr";
    public bool isMusicOpen = true;
    public bool isSoundsOpen = true;

    // ---- Kept only while the game runs ----
    public string lang = "";
    public bool isAnyMenuOpen;
    public string userId = "usr2";
    public string userName = "User 2";
    public bool lChecked;
    public Score myScore = new();
    public int wheatherLoop = 18000;
    /// <summary>The cities the order board draws from.</summary>
    public List<string> cities = new();

    // ---- Scene references (set by the scene builder unless looked up) ----
    public Text coinText = null!, elmasText = null!, levelText = null!, xpText = null!;
    public TimeBar levelBar = null!;
    public GameObject uiMenus = null!;
    public GameObject binalar = null!;
    public GameObject wheather = null!;
    public GameObject hayvanlar = null!;
    public GameObject hata_menu = null!;
    public GameObject tutorial_menu = null!;
    public Settings settings = null!;
    public GameObject rain_generator = null!, snow_generator = null!;
    public GameObject levelup_message = null!;
    public GameObject? tutorial1, tutorial2;
    public GameObject main_music = null!;
    public MusicPlaylist? musicPlaylist;
    /// <summary>The source of the music piece playing now.</summary>
    public AudioSource? normalAudio => musicPlaylist?.Current;
    public GameObject sounds = null!;
    public AudioSource? rainAudio, levelupAudio, boostAudio;

    /// <summary>Runs before the other game components, so their Start finds the state loaded.</summary>
    public override int ExecutionOrder => 0;

    protected override void Awake()
    {
        rainAudio = Scene.Find("/sounds/rain")?.GetComponent<AudioSource>() ?? rainAudio;
        levelupAudio = Scene.Find("/sounds/levelup")?.GetComponent<AudioSource>() ?? levelupAudio;
        boostAudio = Scene.Find("/sounds/boost")?.GetComponent<AudioSource>() ?? boostAudio;
        if (Scene.Find("/main_music") is { } music)
        {
            main_music = music;
            musicPlaylist = music.GetComponent<MusicPlaylist>() ?? musicPlaylist;
        }
        if (Scene.Find("/sounds") is { } fx) sounds = fx;
        userId = "usr2";
        userName = "User 2";
        lChecked = false;
    }

    protected override void Start() => StartUp();

    /// <summary>
    /// Loads the save when there is one, else builds a new game and saves it at once, then restores the
    /// world. A save that cannot be read is never written over: the store falls back to the backup or moves
    /// the file aside, and the player is told where it was kept.
    /// </summary>
    internal void StartUp()
    {
        var result = Store.Load();
        if (result.Problem is not null)
            Scene.Log.Warn($"save: {result.Status}: {result.Problem}" + (result.KeptAt is null ? "" : $" (kept at {result.KeptAt})"));
        if (result.Save is not null)
            foreach (var mend in Store.LastReadMends) Scene.Log.Warn("save file: a rule broken in the file, mended as it was read: " + mend);
        if (result.Save is not null)
        {
            ApplySave(result.Save);
        }
        else
        {
            initObjects();
            SaveGame();
            WriteRunMark();
            startGame();
        }
        if (result.MessageKey is { } key) SetMessage("yok", key, result.KeptAt ?? Store.SavePath);
        MarkStarted();
    }

    /// <summary>A new game: level 1, 10 diamonds, 100 coins, one worker, a chicken and a cow, the first order.</summary>
    public void initObjects()
    {
        var now = Scene.Clock.Now;
        hava = 0;
        level = 1;
        SetLevelXp(0);
        // A new game's first diamonds are no earnings (the start saves right after).
        SetElmasWithoutSaving(10);
        coin = 100;
        if (coinText is not null) coinText.text = "100";
        wareHouse = new WareHouse { level = 1, farmerLimit = 2, productLimit = 20 };
        workers.Add(new Worker { sonMaas = now });
        GiveStarterAnimal("chicken", now);
        GiveStarterAnimal("cow", now);
        createStage();
        tutIndex = TutorialSteps.TapField;
        isMusicOpen = true;
        isSoundsOpen = true;
        lastLeaderBoardDay = now;
        var code = LanguageFor(Scene.Platform.SystemLanguage);
        currentLanguage = code;
        LoadLang(code);
    }

    private void GiveStarterAnimal(string breed, DateTime now)
    {
        if (FindRace(breed) is { } race) (race.animals ??= new()).Add(new Animal { sonAsi = now, time = 0 });
        else Scene.Log.Warn($"new game: the catalogue has no breed '{breed}'");
    }

    public static string LanguageFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Spanish => "sp",
        SystemLanguage.Turkish => "tr",
        _ => "en",
    };

    // ---- Lookups by name (first match, exact case) ----

    public Race? FindRace(string name)
    {
        foreach (var r in races) if (r.name == name) return r;
        return null;
    }

    public Product? FindProduct(string name)
    {
        foreach (var p in products) if (p.name == name) return p;
        return null;
    }

    public Building? FindBuilding(string name)
    {
        foreach (var b in buildings) if (b.name == name) return b;
        return null;
    }

    // ---- Application events ----

    protected override void OnApplicationPause(bool paused)
    {
        // No clock mark here: a stall's pause reads a clock wound back to its start. The mark changes only
        // when the clock is set, and that writes it.
        if (paused) SaveGame();
        else resumeCatchUp();
    }

    protected override void OnApplicationQuit()
    {
        SaveGame();
        WriteRunMark();
    }
}
