using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>The settings menu: music and sounds with their volumes, language, exit.</summary>
public class Settings : Component
{
    /// <summary>The height of the settings panel's row of save buttons (export, import, statistics), shared by their builders.</summary>
    public const float ButtonRowY = -240;

    public GameObject main_music = null!;
    public GameObject sounds = null!;
    public GameState gameState = null!;
    public Toggle musicToggle = null!, soundToggle = null!;
    /// <summary>The music and effects volumes beside their switches.</summary>
    public Slider? musicSlider, soundSlider;
    /// <summary>The board under the title that holds the music and sound rows (the ads add theirs to it).</summary>
    public GameObject? switchBoard;
    // The menu's title, its row of language buttons (each named by its code) and its exit button.
    public Text? title;
    public GameObject? languages;
    public Button? exitButton;

    protected override void OnEnable() => initMenu();

    /// <summary>Binds the switches and buttons (each keeps exactly one action) and fills the texts.</summary>
    public void initMenu()
    {
        musicToggle.onValueChanged.RemoveAllListeners();
        musicToggle.onValueChanged.AddListener(_ => toggleMusic(musicToggle));
        soundToggle.onValueChanged.RemoveAllListeners();
        soundToggle.onValueChanged.AddListener(_ => toggleSounds(soundToggle));
        if (Prefs.Of(Scene) is { } prefs)
        {
            if (musicSlider is not null)
            {
                musicSlider.SetValueWithoutNotify(prefs.data.musicVolume);
                musicSlider.onValueChanged.RemoveAllListeners();
                musicSlider.onValueChanged.AddListener(prefs.SetMusicVolume);
            }
            if (soundSlider is not null)
            {
                soundSlider.SetValueWithoutNotify(prefs.data.effectsVolume);
                soundSlider.onValueChanged.RemoveAllListeners();
                soundSlider.onValueChanged.AddListener(prefs.SetEffectsVolume);
            }
        }

        if (title is not null) title.text = gameState.Text("settings");

        if (languages is not null)
        {
            for (int i = 0; i < languages.ChildCount; i++)
            {
                var child = languages.GetChild(i);
                string code = child.Name;
                child.FindOrLog("border")?.SetActive(code == gameState.currentLanguage);
                if (child.ChildCount > 0)
                {
                    var first = child.GetChild(0);
                    var label = first.GetComponent<Text>() ?? first.GetComponentInChildren<Text>(true);
                    if (label is not null) label.text = gameState.Text(code);
                }
                if (child.GetComponent<Button>() is { } button)
                {
                    button.onClick.RemoveAllListeners();
                    button.onClick.AddListener(() => changeLanguage(code));
                }
            }
        }

        if (exitButton?.Caption is { } exitText) exitText.text = gameState.Text("exit");
    }

    public void toggleMusic(Toggle change)
    {
        bool on = change.IsOn;
        main_music.SetActive(on);
        gameState.isMusicOpen = on;
        if (on && gameState.normalAudio is { IsPlaying: false } audio) audio.Play();
        gameState.SaveGame(); // a setting is kept at once, as a change of coins is
    }

    public void toggleSounds(Toggle change)
    {
        sounds.SetActive(change.IsOn);
        gameState.isSoundsOpen = change.IsOn;
        gameState.SaveGame();
    }

    public void changeLanguage(string language)
    {
        gameState.LoadLang(language);
        gameState.SaveGame();
        initMenu();
    }

    /// <summary>Leaves the game; quitting saves it.</summary>
    public void exit() => Scene.Quit();
}
