/*
 * Moves audio between a Mix and files by running sox as a child process, with a temporary
 * uncompressed file in between. Writing goes through a float WAV, reading through headerless float
 * samples, and both temporary files are deleted even when sox fails. Sox reports failure on the
 * error stream and returns false.
 */
using System.Diagnostics;

namespace Farmstead.Music;

/// <summary>Writes a mix as Ogg Vorbis, decodes a file back, and draws spectrograms: all through sox.</summary>
internal static class Encoder
{
    public const int Quality = 2;

    public static bool WriteOgg(Mix mix, string ogg)
    {
        // The process id keeps separate runs apart; calls within one process share the name and
        // must not overlap.
        var wav = Path.Combine(Path.GetTempPath(), $"farmstead-music-{Environment.ProcessId}.wav");
        try
        {
            WriteFloatWav(mix, wav);
            return Sox(wav, "-C", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture), ogg);
        }
        finally { File.Delete(wav); }
    }

    /// <summary>A sound file decoded to a stereo mix at the rate, or null when sox could not read it.</summary>
    public static Mix? ReadBack(string file, int rate)
    {
        var raw = Path.Combine(Path.GetTempPath(), $"farmstead-music-{Environment.ProcessId}.f32");
        try
        {
            if (!Sox(file, "-t", "f32", "-r", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-c", "2", raw)) return null;
            var bytes = File.ReadAllBytes(raw);
            // Four bytes a sample, left and right alternating, already at the requested rate:
            // 96000 floats at 48000 Hz make one second.
            var samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            var mix = new Mix(rate, samples.Length / 2 / (double)rate);
            for (int i = 0; i < mix.Length; i++) { mix.Left[i] = samples[2 * i]; mix.Right[i] = samples[2 * i + 1]; }
            return mix;
        }
        finally { File.Delete(raw); }
    }

    /// <summary>
    /// A failure is only printed; the caller gets no result to check.
    /// </summary>
    public static void Spectrogram(string file, string png, string title)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(png))!);
        Sox(file, "-n", "remix", "1,2", "spectrogram", "-x", "1400", "-y", "513", "-z", "100", "-t", title, "-o", png);
    }

    private static bool Sox(params string[] args)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            // The error stream is drained before waiting, since sox would block on a full pipe and
            // never exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return true;
            Console.Error.WriteLine($"sox {string.Join(' ', args)}: {err.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("sox is needed to write and read Ogg Vorbis (Debian: apt-get install sox libsox-fmt-all)");
        }
        return false;
    }

    private static void WriteFloatWav(Mix mix, string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = mix.Length * 2 * 4;
        // The 36 counts the header bytes after the size field: 4 for WAVE, 24 for the format
        // chunk, 8 for the data chunk's head. Byte literals go out without the length prefix a
        // string would get.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        // Format 3 is IEEE float; a stereo frame takes 8 bytes.
        w.Write("fmt "u8); w.Write(16); w.Write((short)3); w.Write((short)2); w.Write(mix.Rate); w.Write(mix.Rate * 8); w.Write((short)8); w.Write((short)32);
        w.Write("data"u8); w.Write(bytes);
        for (int i = 0; i < mix.Length; i++) { w.Write(mix.Left[i]); w.Write(mix.Right[i]); }
    }
}
