/*
 * Turns the argument list into one settings object, or into null and an error message at the first
 * argument it cannot accept. Parse walks the list once, splits "--name=value" forms, lets the
 * local function Value fetch a separate value, and checks each one before storing it. The setters
 * are private, so callers only read the result. Whether --screenshot has its --frames is checked
 * after the walk, since options may come in any order. When an option is repeated, the later value
 * replaces the earlier one.
 */
using System.Globalization;

namespace Farmstead.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The usage text spells out 1280x720 by hand, so a change here has to be made there too.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDir { get; private set; }
    /// <summary>Folder of the rasterised pictures kept between runs (default: the per-user cache folder).</summary>
    public string? CacheDir { get; private set; }
    /// <summary>
    /// Without --window the size remembered from the last run is preferred, and these defaults
    /// serve only when there is none.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>
    /// The app combines this with the stored preference by "or": the option can turn fullscreen on,
    /// but leaving it out does not turn it off.
    /// </summary>
    public bool Fullscreen { get; private set; }
    /// <summary>Whether --window was given (it then wins over the size remembered from the last run).</summary>
    public bool WindowGiven { get; private set; }
    /// <summary>Quit after this many frames (automation); null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    /// <summary>PNG written of the last frame of a <see cref="Frames"/> run.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Kept as typed, with no check here against the known scenes; null makes the app load its
    /// default scene.
    /// </summary>
    public string? SceneName { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The leaderboard service's address (http or https), e.g. http://127.0.0.1:5080.</summary>
    public string? Server { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Put the game in the player's own applications menu (Linux), or take it out again.</summary>
    public bool InstallDesktopEntry { get; private set; }
    public bool UninstallDesktopEntry { get; private set; }

    /// <summary>
    /// Written by hand apart from the switch in Parse, so an option added or renamed there must be
    /// changed here as well.
    /// </summary>
    public const string Usage =
        """
        Usage: Farmstead [options]

          --data-dir DIR      folder for the save file and the log (default: the per-user data folder)
          --cache-dir DIR     folder of the pictures kept between runs (default: FARMSTEAD_CACHE_DIR, else the per-user cache folder)
          --window WxH        window size in pixels, e.g. 1280x720 (default 1280x720)
          --fullscreen        start in fullscreen (F11 toggles it while playing)
          --scene NAME        first scene: GameScene (default) or StartScene
          --frames N          quit after N frames (N > 0)
          --screenshot FILE   with --frames: write a PNG of the last frame to FILE
          --server URL        the leaderboard service, e.g. http://127.0.0.1:5080 (default: none, or online.json in the data folder)
          --version           print the game's version
          --install-desktop-entry    Linux: put the game in your applications menu (in ~/.local/share, no root needed)
          --uninstall-desktop-entry  Linux: take it out of the menu again
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a bad one, returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, inline = "";
            bool hasInline = false;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so a value may hold more of them: "--frames=5" has eq = 8
            // and gives "--frames" and "5". With eq > 2 at least one character must follow the
            // dashes; "--=5" stays whole and ends as an unknown argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
                hasInline = true;
            }

            string? Value()
            {
                // An inline value is returned even when empty, so "--data-dir=" gives "" and is
                // left to the option's own check. It may also start with "--", which a separate
                // value may not.
                if (hasInline) return inline;
                // Advancing i consumes the value, so the loop does not read it again as an option.
                // A following "--" argument is left in place: "--data-dir --fullscreen" reports a
                // missing folder. A single dash passes, so "--frames -5" reaches the number check
                // and is quoted in its error.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the list still gives
                    // an error instead of the help flag.
                    cl.Help = true;
                    break;
                case "--version":
                    if (hasInline) { error = "--version takes no value"; return null; }
                    cl.Version = true;
                    break;
                case "--install-desktop-entry":
                case "--uninstall-desktop-entry":
                    if (hasInline) { error = name + " takes no value"; return null; }
                    if (name == "--install-desktop-entry") cl.InstallDesktopEntry = true;
                    else cl.UninstallDesktopEntry = true;
                    break;
                case "--fullscreen":
                    if (hasInline) { error = "--fullscreen takes no value"; return null; }
                    cl.Fullscreen = true;
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    cl.DataDir = v;
                    break;
                }
                case "--cache-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--cache-dir needs a folder"; return null; }
                    cl.CacheDir = v;
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (v is null || !TryParseSize(v, out int w, out int h))
                    {
                        error = $"--window needs a size like 1280x720, got '{v ?? ""}'";
                        return null;
                    }
                    cl.Width = w;
                    cl.Height = h;
                    cl.WindowGiven = true;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits alone: a sign, a space or a separator fails,
                    // as does a number too large for int. Zero parses and is turned away by the
                    // last test.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, got '{v ?? ""}'";
                        return null;
                    }
                    cl.Frames = n;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    // Raylib's image export picks the format by the file's extension, so another
                    // ending is refused before the run starts.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot writes a PNG: give a .png file, got '{v}'"; return null; }
                    cl.Screenshot = v;
                    break;
                }
                case "--server":
                {
                    var v = Value();
                    if (v is null || !IsWebAddress(v))
                    {
                        error = $"--server needs an http or https address, got '{v ?? ""}'";
                        return null;
                    }
                    cl.Server = v;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return null; }
                    cl.SceneName = v;
                    break;
                }
                default:
                    error = $"unknown argument '{arg}'";
                    return null;
            }
        }
        // Waits until the loop is over so that "--screenshot a.png --frames 10" works in either
        // order.
        if (cl.Screenshot is not null && cl.Frames is null)
        {
            error = "--screenshot needs --frames N (the picture is taken at the last frame)";
            return null;
        }
        return cl;
    }

    /// <summary>"1280x720" (also with 'X' or '×'); each side from 64 to 16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, both refused. Trim
        // covers only the outer ends, so "1280 x 720" fails at the number parsing.
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        // The out values can be set even when the answer is false: "50x720" leaves 50 and 720, so
        // callers must go by the result.
        return width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    // A method of its own, so that a command line without --server never loads the web address library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsWebAddress(string v) => Uri.TryCreate(v, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";
}
