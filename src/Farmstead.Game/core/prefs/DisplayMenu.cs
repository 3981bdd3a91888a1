/*
 * Runs the display panel's controls. OnEnable reads the current state from the display, wires the
 * controls and picks the offered size nearest to the window; each handler then makes its change
 * and calls Show where a text or a button's state depends on it. Full screen, v-sync and the frame
 * cap go through Prefs, which applies and stores them, while the window size goes straight to the
 * display.
 */
using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The display panel: full screen on or off, the window's size among the common sizes that fit the screen
/// (while windowed), v-sync, and the frame cap (30, 60, 120 or none). Each change goes to the window at
/// once and into the settings file.
/// </summary>
public class DisplayMenu : Component
{
    /// <summary>The window sizes offered, those larger than the screen left out.</summary>
    public static readonly (int w, int h)[] Sizes =
        { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };

    public GameState gameState = null!;
    public Toggle fullscreen = null!, vsync = null!;
    public Button smaller = null!, larger = null!, slower = null!, faster = null!;
    public Text sizeText = null!, capText = null!;
    /// <summary>
    /// Index into Sizes; -1 until the first OnEnable sets it.
    /// </summary>
    private int _size = -1;

    private Prefs? _prefs;
    private IDisplay Display => Scene.Services.Display;

    /// <summary>
    /// The control fields must be filled before this runs. It runs at each enable, so old listeners
    /// are removed first; otherwise one click would step twice after a reopening.
    /// </summary>
    protected override void OnEnable()
    {
        _prefs = Prefs.Of(Scene);
        fullscreen.SetIsOnWithoutNotify(Display.Fullscreen);
        vsync.SetIsOnWithoutNotify(Display.VSync);
        fullscreen.onValueChanged.RemoveAllListeners();
        // Show follows because the size buttons work only while windowed.
        fullscreen.onValueChanged.AddListener(on => { _prefs?.SetFullscreen(on); Show(); });
        vsync.onValueChanged.RemoveAllListeners();
        vsync.onValueChanged.AddListener(on => _prefs?.SetVSync(on));
        Bind(smaller, () => StepSize(-1));
        Bind(larger, () => StepSize(1));
        Bind(slower, () => StepCap(-1));
        Bind(faster, () => StepCap(1));
        _size = NearestSize(Scene.ScreenWidth, Scene.ScreenHeight);
        Show();
    }

    private static void Bind(Button b, Action a)
    {
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(a);
    }

    /// <summary>The offered sizes that fit on the screen (at least the smallest).</summary>
    public int SizeCount
    {
        get
        {
            var (mw, mh) = Display.MonitorSize;
            int n = 0;
            // A monitor width of zero or less counts as unknown, and every size is then offered.
            foreach (var (w, h) in Sizes) if (mw <= 0 || (w <= mw && h <= mh)) n++;
            return Math.Max(1, n);
        }
    }

    private int NearestSize(int w, int h)
    {
        int best = 0;
        long bestD = long.MaxValue;
        for (int i = 0; i < SizeCount; i++)
        {
            // Compares pixel counts, in long so that the products can't overflow: 1300x700 is
            // 910,000, nearest to 1280x720 with 921,600. On a tie the earlier size stays.
            long d = Math.Abs((long)Sizes[i].w * Sizes[i].h - (long)w * h);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public void StepSize(int by)
    {
        if (Display.Fullscreen) return;
        _size = Math.Clamp(_size + by, 0, SizeCount - 1);
        var (w, h) = Sizes[_size];
        Display.SetWindowSize(w, h);
        Scene.Log.Info($"display: window {w}x{h}");
        Show();
    }

    public void StepCap(int by)
    {
        int at = Array.IndexOf(PrefsFile.FrameCaps, Display.FrameCap);
        // A cap outside the list counts as 60, so from 144 a step up gives 120 and a step down 30.
        if (at < 0) at = 1;
        at = Math.Clamp(at + by, 0, PrefsFile.FrameCaps.Length - 1);
        _prefs?.SetFrameCap(PrefsFile.FrameCaps[at]);
        Show();
    }

    private void Show()
    {
        bool windowed = !Display.Fullscreen;
        var (w, h) = Sizes[Math.Clamp(_size, 0, Sizes.Length - 1)];
        sizeText.text = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        smaller.Interactable = windowed && _size > 0;
        larger.Interactable = windowed && _size < SizeCount - 1;
        int cap = Display.FrameCap;
        capText.text = cap == 0 ? gameState.Text("display_unlimited") : cap.ToString(CultureInfo.InvariantCulture);
        int at = Array.IndexOf(PrefsFile.FrameCaps, cap);
        // No cap (0) is the last entry, so "faster" leads from 120 to none and stops there. For an
        // unlisted cap the index is -1 and both buttons stay usable.
        slower.Interactable = at != 0;
        faster.Interactable = at != PrefsFile.FrameCaps.Length - 1;
    }
}
