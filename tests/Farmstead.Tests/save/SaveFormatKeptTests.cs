using System.Collections;
using System.Reflection;
using Farmstead.Fuzz;
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// The file format stays as it was: saves written by the game before its decoder and writer were rebuilt on
/// the layout tables (kept in written-before/: the test sample, a new game, a farm in mid-play and the busy
/// farm of the benchmarks) read into the same farms as the first decoder reads them, and that farm is written
/// back byte for byte.
/// </summary>
public class SaveFormatKeptTests
{
    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx")))
                return Path.Combine(dir.FullName, "tests", "Farmstead.Tests", "save", "written-before");
        throw new InvalidOperationException("Farmstead.slnx not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Files() => new(Directory.GetFiles(Folder(), "*.save").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_save_written_before_reads_as_the_first_decoder_read_it_and_is_written_back_byte_for_byte(string name)
    {
        var before = File.ReadAllBytes(Path.Combine(Folder(), name));

        var ours = SaveCodec.Decode(before);
        var theirs = ReferenceDecoder.Decode(before);

        GraphTools.AssertEquivalent(theirs, ours);
        Assert.Null(SaveValidator.Check(ours));
        Assert.Equal(before, SaveCodec.EncodeToArray(ours));
    }

    [Fact]
    public void The_sample_farm_is_written_as_it_was_before()
    {
        var before = File.ReadAllBytes(Path.Combine(Folder(), "mid-game-sample.save"));
        Assert.Equal(before, SaveCodec.EncodeToArray(SaveSamples.MidGame()));
    }

    /// <summary>
    /// Every layout row writes and reads the field it names: each field of each record gets a value of its own
    /// (booleans a bit of their place, over five files, so that any two differ in one of them), the file is read
    /// back by the first decoder, which goes by member name, and by the game's.
    /// </summary>
    [Fact]
    public void Each_layout_row_carries_the_field_of_its_name()
    {
        for (int bit = 0; bit < 5; bit++)
        {
            var save = (Save)new Filler(bit).Make(typeof(Save));
            var bytes = SaveCodec.EncodeToArray(save);
            GraphTools.AssertEquivalent(save, ReferenceDecoder.Decode(bytes));
            GraphTools.AssertEquivalent(save, SaveCodec.Decode(bytes));
        }
    }

    private sealed class Filler(int bit)
    {
        private int _n;

        public object Make(Type type)
        {
            var record = Activator.CreateInstance(type)!;
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
            for (int i = 0; i < fields.Count; i++) fields[i].SetValue(record, Value(fields[i].FieldType, i));
            return record;
        }

        private object Value(Type t, int place)
        {
            _n++;
            if (t == typeof(int)) return 1000 + _n;
            if (t == typeof(float)) return 0.5f + _n;
            if (t == typeof(bool)) return ((place >> bit) & 1) == 1;
            if (t == typeof(string)) return "v" + _n;
            if (t == typeof(DateTime)) return new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local).AddMinutes(_n);
            if (t == typeof(List<string>)) return new List<string> { "s" + _n, "t" + _n };
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(t)!;
                var element = t.GetGenericArguments()[0];
                list.Add(Make(element));
                list.Add(Make(element));
                return list;
            }
            return Make(t);
        }
    }
}
