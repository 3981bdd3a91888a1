using Farmstead.Engine;

namespace Farmstead.Game;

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
    public List<string> cities = new()
    {
        "Amsterdam", "Athens", "Belgrade", "Berlin", "Bern", "Bratislava", "Brussels", "Bucharest", "Budapest",
        "Copenhagen", "Dublin", "Helsinki", "Kiev", "Lisbon", "Ljubljana", "London", "Luxembourg", "Madrid",
        "Minsk", "Monaco", "Moscow", "Oslo", "Prague", "Riga", "Rome", "Sarajevo", "Sofia", "Stockholm",
        "Tallinn", "Tirana", "Vienna", "Vilnius", "Warsaw", "Zagreb", "Istanbul", "Erzurum",
    };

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
    public AudioSource? normalAudio;
    public GameObject sounds = null!;
    public AudioSource? rainAudio, levelupAudio, boostAudio;
}
