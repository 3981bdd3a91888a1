using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Farmstead.Fuzz;
using Farmstead.Game;
using Farmstead.Tests.SaveFile;
using M = Farmstead.Tests.SaveFile.Mirror;

namespace Farmstead.Bench;

/// <summary>
/// The save codec against the standard library on the same bytes (the mid-game sample): decoding next to the
/// reference serializer reading the file into classes of the same names and next to the standard decoder's
/// parse alone (records, no game objects), and encoding next to the reference serializer writing the same farm.
/// Goals: decode at most half the reference serializer's time and no more than the parse alone, allocating at
/// most four times the file's size; encode at least 20 times faster than the reference serializer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveCodecBenchmarks
{
    private byte[] _bytes = null!;
    private Save _save = null!;
    private M.Save _mirror = null!;
    private SaveCodec _codec = null!;
    private MemoryStream _out = null!;

    [GlobalSetup]
    public void Setup()
    {
        // BenchmarkDotNet's child process is built without the project's runtime switch: set it here.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _save = SaveSamples.MidGame();
        _codec = new SaveCodec();
        _bytes = _codec.Encode(_save).ToArray();
        _mirror = ReferenceDeserialize();
        _out = new MemoryStream(32 * 1024);
        Console.WriteLine($"// save file: {_bytes.Length} bytes");
    }

    [Benchmark(Description = "decode: the game's decoder")]
    public Save Decode() => SaveCodec.Decode(_bytes);

    [Benchmark(Baseline = true, Description = "decode: BinaryFormatter")]
    public M.Save ReferenceDeserialize()
    {
#pragma warning disable SYSLIB0011
        var formatter = new BinaryFormatter { Binder = new MirrorBinder() };
        return (M.Save)formatter.Deserialize(new MemoryStream(_bytes, writable: false));
#pragma warning restore SYSLIB0011
    }

    [Benchmark(Description = "decode: System.Formats.Nrbf parse alone")]
    public SerializationRecord Parse() => NrbfDecoder.Decode(new MemoryStream(_bytes, writable: false));

    [Benchmark(Description = "decode: the first decoder (parse and mapping)")]
    public Save FirstDecoder() => ReferenceDecoder.Decode(_bytes);

    [Benchmark(Description = "encode: the game's writer")]
    public int Encode() => _codec.Encode(_save).Length;

    [Benchmark(Description = "encode: BinaryFormatter")]
    public long ReferenceSerialize()
    {
        _out.Position = 0;
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(_out, _mirror);
#pragma warning restore SYSLIB0011
        return _out.Position;
    }

    /// <summary>Maps the game's class names onto the mirror classes of the same names.</summary>
    private sealed class MirrorBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName)
        {
            const string list = "System.Collections.Generic.List`1[[";
            if (typeName.StartsWith(list, StringComparison.Ordinal))
            {
                string element = typeName[list.Length..typeName.IndexOf(',')];
                return element == "System.String" ? typeof(List<string>) : typeof(List<>).MakeGenericType(Mirror(element));
            }
            return typeName.EndsWith("[]", StringComparison.Ordinal) ? Mirror(typeName[..^2]).MakeArrayType() : Mirror(typeName);
        }

        private static Type Mirror(string name) =>
            typeof(M.Save).Assembly.GetType($"{typeof(M.Save).Namespace}.{name[(name.LastIndexOf('.') + 1)..]}", throwOnError: true)!;
    }
}
