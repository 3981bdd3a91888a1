using Farmstead.Engine;

namespace Farmstead.Game.Core;

public partial class GameState
{
    public const string GroundNormal = "Sprites/sprites/ana_normal";
    public const string GroundSnow = "Sprites/sprites/ana_snow";

    // The weather label is rewritten only when its whole seconds or the language change.
    private int _shownRemain = int.MinValue;
    private string? _shownRemainLang;
    /// <summary>The weather panel in the HUD, handed over by its builder with <see cref="wheather"/>.</summary>
    public WeatherPanel? weatherPanel;

    /// <summary>The frame step: production timers, the weather, then the daily leaderboard trigger.</summary>
    protected override void Update()
    {
        // 1. The barn, factory and coop production timers, in that order, whether their menus are open or not.
        ahirController?.updateTimes();
        fabrikaController?.updateTimes();
        kumesController?.updateTimes();
        // 2. The weather.
        updateWheather();
        StepAway();
        StepGlideHold();
        // 3. The daily leaderboard check, once a day of the month, only when signed in.
        if (userId != "usr2" && !lChecked && IsNewLeaderBoardDay(Scene.Clock.Now, lastLeaderBoardDay))
        {
            lChecked = true;
            checkLeaderBoard();
        }
        RetryFailedSave(Time.DeltaTime);
    }

    /// <summary>Ends the weather period now: the next frame step turns the weather. For tests and the debug key only.</summary>
    public void TurnWeatherNow()
    {
        time = wheatherLoop;
        Scene.Log.Info($"debug: the weather turns now (it was {hava})");
    }

    /// <summary>Only the day of the month is compared: the 5th of one month and the 5th of the next are the same day.</summary>
    public static bool IsNewLeaderBoardDay(DateTime now, DateTime last) => now.Day != last.Day;

    /// <summary>Runs the weather period on; when it is over, moves on by the whole periods passed.</summary>
    public void updateWheather()
    {
        if (time < wheatherLoop)
        {
            time += Time.DeltaTime;
            ShowRemain(wheatherLoop - time);
            return;
        }
        int passed = (int)time / wheatherLoop;
        hava += passed;
        time %= wheatherLoop;
        hava %= 3;
        if (_away is { } report)
        {
            report.weatherChanges += passed;
            report.weatherNow = hava;
        }
        loadMap();
        loadBuildings();
        // A change closes the menus, but not a message the player has not read yet: after a long
        // absence the restore's notices ("worker_istifa", "animal_die_inject") are shown just before the
        // first frame, which then always finds the weather period over.
        bool messageShown = hata_menu is not null && hata_menu.ActiveSelf;
        // Nor the tutorial's lesson, which would have no way back.
        closeMenusButLesson();
        if (messageShown) hata_menu!.SetActive(true);
        weatherPanel?.ShowMask(hava);
    }

    private void ShowRemain(float remaining)
    {
        if (weatherPanel?.remain is not { } remainText) return;
        int whole = (int)remaining;
        // The format depends on the range too (59.9 and 60 differ in their units), which whole seconds decide.
        if (whole == _shownRemain && ReferenceEquals(lang, _shownRemainLang)) return;
        _shownRemain = whole;
        _shownRemainLang = lang;
        TimeBar.ShowRemaining(remainText, remaining, lang);
    }

    /// <summary>Shows the current weather on the map: the ground picture, the snow or rain, the rain sound.</summary>
    public void loadMap()
    {
        if (Scene.FindOrLog("/ana_resim")?.GetComponent<SpriteRenderer>() is { } ground)
            ground.Sprite = Scene.Resources.LoadSprite(hava == 1 ? GroundSnow : GroundNormal);
        snow_generator?.SetActive(hava == 1);
        rain_generator?.SetActive(hava == 2);
        if (rainAudio is null) return;
        // The rain sound loops, so it is stopped when the rain is over.
        if (hava == 2) { if (!rainAudio.IsPlaying) rainAudio.Play(); }
        else rainAudio.Stop();
    }
}
