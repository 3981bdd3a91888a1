using BenchmarkDotNet.Attributes;
using Farmstead.Game;
using Farmstead.Tests.SaveFile;

namespace Farmstead.Bench;

/// <summary>
/// Saving and loading a mid-game state (full catalogue, 20 animals, every field planted, 4 orders).
/// Goals: encoding under 50 µs, a whole save under 2 ms, little allocated per save.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private Save _save = null!;
    private SaveCodec _codec = null!;
    private byte[] _bytes = null!;
    private string _folder = null!;
    private SaveStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _save = SaveSamples.MidGame();
        _codec = new SaveCodec();
        _bytes = _codec.Encode(_save).ToArray();
        _folder = Directory.CreateTempSubdirectory("farmstead-bench-").FullName;
        _store = new SaveStore(_folder);
        _store.Load();
        if (!_store.Write(_save)) throw new InvalidOperationException("setup save failed", _store.LastWriteError);
        Console.WriteLine($"// save file: {_bytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The graph to bytes, in the codec's reused buffer.</summary>
    [Benchmark]
    public int Encode() => _codec.Encode(_save).Length;

    /// <summary>Check, encode, write the temporary file, flush it to disk, rename it over the save keeping the backup.</summary>
    [Benchmark]
    public bool SaveGame() => _store.Write(_save);

    /// <summary>Bytes in memory to a checked graph.</summary>
    [Benchmark]
    public Save Decode() => SaveCodec.Decode(_bytes);

    /// <summary>Read the file, decode, map and check.</summary>
    [Benchmark]
    public Save? LoadGame() => _store.Load().Save;
}
