using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Keeps the sound and display settings: reads them as the scene wakes (the volumes hold from the first
/// sound), applies a change at once, and writes the file a moment after the last change (a slider being
/// dragged is written once), at a pause and at the quit.
/// </summary>
public class Prefs : Component
{
    public const float WriteAfterSeconds = 0.5f;

    public PrefsFile data = new();
    private float _writeIn = -1f;
    // The window's full screen as last seen, to notice the window's own key switching it.
    private bool _seenFullscreen;

    public override int ExecutionOrder => -210;

    private string DataFolder => Scene.Services.Platform.PersistentDataPath;
    private IDisplay Display => Scene.Services.Display;

    protected override void Awake()
    {
        data = PrefsFile.Load(DataFolder, Scene.Log);
        Scene.Mix.Music = data.musicVolume;
        Scene.Mix.Effects = data.effectsVolume;
        // The display as it was left; a window already full screen (asked for on the command line) stays so
        // for this run without that being kept.
        var d = Display;
        if (data.fullscreen && !d.Fullscreen) d.SetFullscreen(true);
        if (d.VSync != data.vsync) d.SetVSync(data.vsync);
        if (d.FrameCap != data.frameCap) d.SetFrameCap(data.frameCap);
        _seenFullscreen = d.Fullscreen;
    }

    public static Prefs? Of(Scene scene) => scene.Find("/Prefs")?.GetComponent<Prefs>();

    public void SetMusicVolume(float v)
    {
        Scene.Mix.Music = v;
        data.musicVolume = Scene.Mix.Music;
        Changed();
    }

    public void SetEffectsVolume(float v)
    {
        Scene.Mix.Effects = v;
        data.effectsVolume = Scene.Mix.Effects;
        Changed();
    }

    public void SetFullscreen(bool on)
    {
        if (Display.Fullscreen != on) Display.SetFullscreen(on);
        data.fullscreen = on;
        _seenFullscreen = Display.Fullscreen;
        Changed();
    }

    public void SetVSync(bool on)
    {
        Display.SetVSync(on);
        data.vsync = on;
        Changed();
    }

    public void SetFrameCap(int cap)
    {
        cap = PrefsFile.NearestCap(cap);
        Display.SetFrameCap(cap);
        data.frameCap = cap;
        Changed();
    }

    private void Changed() => _writeIn = WriteAfterSeconds;

    protected override void Update()
    {
        // Full screen may also be switched by the window's own key (F11).
        if (Display.Fullscreen != _seenFullscreen)
        {
            _seenFullscreen = Display.Fullscreen;
            data.fullscreen = _seenFullscreen;
            Changed();
        }
        if (_writeIn < 0) return;
        if ((_writeIn -= Time.DeltaTime) <= 0) Write();
    }

    public void Write()
    {
        _writeIn = -1f;
        data.Save(DataFolder, Scene.Log);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _writeIn >= 0) Write();
    }

    protected override void OnApplicationQuit()
    {
        if (_writeIn >= 0) Write();
    }
}
