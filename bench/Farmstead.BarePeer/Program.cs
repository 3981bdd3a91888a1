using Farmstead.BarePeer;

// The bare peer: opens the game's window, uploads textures of the same sizes, loads the same fonts and
// replays one frame of the game's draw calls (written by the game with FARMSTEAD_RECORD_FRAME=FILE), so that
// the game can be held to the practical limit of the window on this machine.
//   --recording FILE   the recorded frame
//   --frames N         frames to draw (600)
string? recording = null;
int frames = 600;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--recording" when i + 1 < args.Length: recording = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; usage: --recording FILE [--frames N]");
            return 2;
    }
}
if (recording is null)
{
    Console.Error.WriteLine("usage: --recording FILE [--frames N]");
    return 2;
}
return PeerWindow.Run(Recording.Read(recording), frames);
