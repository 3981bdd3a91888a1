/*
 * Tests the save writer against bytes from an independent encoding of the same graph, and reads
 * results back to check shape and object identity. The first two tests reuse records that carry
 * ids from other encodings, once in sequence and once across threads. The rest go beneath the
 * codec: strings are counted in the raw bytes, the string table is filled with chosen collisions,
 * and the record writer is handed objects that do not fit their tags. Two helpers at the end build
 * and count the byte patterns for the string test.
 */
using System.Formats.Nrbf;
using System.Text;
using Farmstead.Engine.Nrbf;
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// The writer keeps each record's id in the record itself (believed only when this save gave that id to that
/// record) and finds strings by content: what it writes must not depend on what was written before, by which
/// codec, or on which thread.
/// </summary>
public class SaveWriterTests
{
    [Fact]
    public void Records_met_in_an_earlier_save_or_by_another_codec_are_written_as_in_a_fresh_graph()
    {
        var codec = new SaveCodec();
        var first = SaveSamples.MidGame();
        codec.Encode(first);

        // A second farm made partly of the first one's records, some of them now met in several places.
        var second = SaveSamples.MidGame();
        // From here the two graphs share objects, so encoding the second meets records that
        // already hold ids from the first.
        second.products = first.products;
        second.fields![0].product = first.products![3];
        second.races![0].animals![0].product = first.products[3];
        // One stage now stands in three places (here twice, and as the current stage), while the
        // middle entry is a different stage sharing only its packs list.
        second.stages = [first.stage!, new Stage { packs = first.stage!.packs }, first.stage!];
        second.stage = first.stage;

        var expected = SaveCodec.EncodeToArray((Save)GraphTools.CopyInto(second, typeof(Save)));
        Assert.Equal(expected, codec.Encode(second).ToArray());
        Assert.Equal(expected, new SaveCodec().Encode(second).ToArray());
        // Writing the first farm again gives the shared records new ids, which the next encoding
        // must not take for its own.
        codec.Encode(first);
        Assert.Equal(expected, codec.Encode(second).ToArray());

        var loaded = SaveCodec.Decode(expected);
        GraphTools.AssertEquivalent(second, loaded);
        // Equivalence alone would pass if a shared record came back as two equal copies, so
        // identity is checked separately.
        Assert.Same(loaded.stage, loaded.stages![0]);
        Assert.Same(loaded.stages[0], loaded.stages[2]);
        Assert.Same(loaded.products![3], loaded.fields![0].product);
    }

    [Fact]
    public void Saves_written_on_several_threads_at_once_each_come_out_whole()
    {
        var save = SaveSamples.MidGame();
        var expected = SaveCodec.EncodeToArray(save);
        int wrong = 0;
        Parallel.For(0, 6, _ =>
        {
            // Each thread has its own codec but all encode the same save object, so the ids kept
            // in its records are contended over 1,800 encodings.
            var codec = new SaveCodec();
            for (int i = 0; i < 300; i++)
                if (!codec.Encode(save).SequenceEqual(expected)) Interlocked.Increment(ref wrong);
        });
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Each_string_content_is_written_once_and_read_back_in_every_place()
    {
        string Copy(string s) => new(s.AsSpan());
        var names = new List<string>
        {
            "wheat", Copy("wheat"), "", Copy(""), "çilek", "İstanbul", "a\U0001F33Ebc", new string('x', 41),
            new string('y', 42), new string('z', 300), "ab", "abcd", "abcdefgh", "wheat2",
        };
        for (int i = 0; i < 3000; i++) names.Add("crop_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The list now holds 3,015 names, and this last one repeats an entry added just before it
        // through a different string instance.
        names.Add(Copy("crop_2999"));

        var save = SaveSamples.MidGame();
        save.products = names.Select(n => new Product { name = n, iconName = Copy(n) }).ToList();
        save.fields = null;
        save.races = null;
        var bytes = SaveCodec.EncodeToArray(save);

        var loaded = SaveCodec.Decode(bytes);
        Assert.Equal(names, loaded.products!.Select(p => p.name));
        Assert.Equal(names, loaded.products!.Select(p => p.iconName));
        // The platform's own decoder reads the bytes too, so a mistake shared by the codec's
        // writer and reader would still show.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        var items = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("products")!.GetArrayRecord("_items")!).GetArray();
        // The array behind a list can be longer than the list, so only as many items as there are
        // names are read.
        Assert.Equal(names, items.Take(names.Count).Select(r => ((ClassRecord)r!).GetString("name")));

        // Names of up to two characters are skipped, as so few bytes could turn up by chance. The
        // length prefix keeps "wheat" (5) from being counted inside "wheat2" (6).
        foreach (var name in names.Distinct().Where(n => n.Length > 2))
            Assert.Equal(1, Occurrences(bytes, Prefixed(name)));
    }

    [Fact]
    public void Strings_made_to_collide_are_still_told_apart_once_the_table_changes_its_hash()
    {
        var table = new NrbfStringTable();
        var probe = new NrbfStringTable();
        // Picks strings whose hashes agree in their low eight bits. About one in 256 fits if the
        // hash spreads evenly, so the lazy search ends long before a million.
        var colliding = Enumerable.Range(0, 1_000_000).Select(i => "k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Where(s => (probe.Hash(s) & 255) == 7).Take(100).ToList();
        Assert.Equal(100, colliding.Count);

        for (int i = 0; i < colliding.Count; i++)
        {
            int id = 1000 + i;
            Assert.True(table.GetOrAdd(colliding[i], ref id));
        }
        Assert.True(table.Randomised);
        for (int i = 0; i < colliding.Count; i++)
        {
            // Stored ids run from 1000 to 1099, so -1 can only become the right one if the lookup
            // writes it back. Entries added before the hash changed must be found as well.
            int id = -1;
            Assert.False(table.GetOrAdd(new string(colliding[i].AsSpan()), ref id));
            Assert.Equal(1000 + i, id);
        }
    }

    [Fact]
    public void An_object_of_another_class_than_its_plan_is_refused_before_its_fields_are_read()
    {
        var plans = SaveLayouts.Plans;
        var w = new NrbfWriter();
        w.Begin(SaveLayouts.RootId, SaveLayouts.FirstFreeId);
        Assert.Throws<InvalidOperationException>(() => w.Record(plans, SaveLayouts.Product.RecordTag, SaveLayouts.RootId, new Worker()));
        Assert.Throws<InvalidOperationException>(() => w.Record(plans, SaveLayouts.Save.RecordTag, SaveLayouts.RootId, new List<Product>()));

        // Referring to the list only queues it; the mismatch of element type comes out when the
        // queue is written.
        w.ObjectReference(new List<Worker>(), SaveLayouts.Product.ListTag);
        Assert.Throws<InvalidOperationException>(() => w.WriteQueued(plans));
    }

    private static byte[] Prefixed(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        var prefix = new List<byte>();
        uint n = (uint)utf8.Length;
        // Seven bits go out at a time, lowest first, with the high bit set while more follow: 300
        // becomes 0xAC, 0x02.
        for (; n >= 0x80; n >>= 7) prefix.Add((byte)(n | 0x80));
        prefix.Add((byte)n);
        return [.. prefix, .. utf8];
    }

    private static int Occurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        for (int i = haystack.AsSpan().IndexOf(needle); i >= 0;)
        {
            count++;
            // The search resumes one byte after the last match began, so overlapping matches count
            // too, and the index found is relative to that point.
            int next = haystack.AsSpan(i + 1).IndexOf(needle);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return count;
    }
}
