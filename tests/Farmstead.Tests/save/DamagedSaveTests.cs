/*
 * Feeds damaged save files to SaveCodec.Decode and checks that it refuses them with
 * SaveFormatException or returns a graph that SaveValidator.Check can judge, within 16 MB of
 * allocation where memory is measured. The files come from two sources: hand-made ones built on
 * HostileSaves.Bare, each with a known fault, and altered copies of one good save, cut short or
 * overwritten. The hand-made faults and the cuts must be refused, whereas a random change may
 * happen to leave a readable file, so AssertNoCrash accepts both outcomes.
 */
using System.Buffers.Binary;
using Farmstead.Engine.Nrbf;
using Farmstead.Game;
using static Farmstead.Engine.Nrbf.NrbfMember;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// No file may crash the loader, make it hang or make it allocate without bound: every damaged file is either
/// refused with <see cref="SaveFormatException"/> or read into a graph that the validator then judges.
/// </summary>
public class DamagedSaveTests
{
    /// <summary>
    /// Encoded once and shared by the tests, so it must never be written to: each test takes a
    /// slice or a clone, both of which are new arrays.
    /// </summary>
    private static readonly byte[] Good = SaveCodec.EncodeToArray(SaveSamples.MidGame());

    /// <summary>Files that the game must refuse, by what is wrong with them.</summary>
    public static TheoryData<string, byte[]> Hostile()
    {
        // The shape of a list of breeds, used by the rows below that put a faulty list behind a
        // save member. In those rows 10 is the id of the list and 11 the id of its items array.
        var race = SaveLayouts.Race.ListShape;
        var data = new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "text file", "level=3\ncoin=100\n"u8.ToArray() },
            { "header only", Good[..17] },
            { "bytes after the end record", [.. Good, 0, 0, 0, 0] },
            { "a second payload after the first", [.. Good, .. Good] },
            { "root is another class", HostileSaves.Bare(rootClass: "Race") },
            { "a member left out", HostileSaves.Bare("coin", omit: true) },
            { "an integer stored as text", HostileSaves.Bare("level", String("level"), w => w.String("7")) },
            { "an integer stored as a real", HostileSaves.Bare("coin", Single("coin"), w => w.Single(7)) },
            { "null where an integer is due", HostileSaves.Bare("level", Object("level"), w => w.Null()) },
            { "text where a flag is due", HostileSaves.Bare("isMusicOpen", Object("isMusicOpen"), w => w.String("yes")) },
            { "date beyond the calendar", HostileSaves.Bare("exitTime", null, w => w.Int64(0x3FFF_FFFF_FFFF_FFFF)) },
            { "the order board is the save itself", HostileSaves.Bare("stage", null, w => w.Reference(1)) },
            { "reference to a missing record", HostileSaves.Bare("races", null, w => w.Reference(77)) },
            {
                "items array missing", HostileSaves.Bare("races", null, w => w.Reference(10),
                    w => HostileSaves.List(w, race, 10, 99, 0))
            },
            {
                "a list that holds itself", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // The only slot of array 11 points back to list 10. Following references
                    // without checking what they lead to would go round in this circle.
                    HostileSaves.List(w, race, 10, 11, 1);
                    w.ClassArray(11, 1, SaveLayouts.Race.Shape);
                    w.Reference(10);
                })
            },
            {
                "a list of breeds where products are due", HostileSaves.Bare("products", null, w => w.Reference(10), w =>
                {
                    // Both count and array are empty, so no element can give the mistake away; it
                    // shows only in the type of the list itself.
                    HostileSaves.List(w, race, 10, 11, 0);
                    w.ClassArray(11, 0, SaveLayouts.Race.Shape);
                })
            },
            {
                "an order board where a breed is due", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // The array is declared for breeds and is sound on its own. The mismatch
                    // appears only when reference 12 is matched with its record, which comes later
                    // in the file.
                    HostileSaves.List(w, race, 10, 11, 1);
                    w.ClassArray(11, 1, SaveLayouts.Race.Shape);
                    w.Reference(12);
                    w.ClassRecord(SaveLayouts.Stage.Shape, 12);
                    w.Null();
                })
            },
            {
                "strings where breeds are due", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // The list is in order, but the array it names holds strings, so the type of
                    // the array has to be checked as well as that of the list.
                    HostileSaves.List(w, race, 10, 11, 1);
                    w.StringArray(11, 1);
                    w.String("cow");
                })
            },
            {
                "a count above the capacity", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // The list claims five items over an array of two slots; trusting the count
                    // would read beyond the array.
                    HostileSaves.List(w, race, 10, 11, 5);
                    w.ClassArray(11, 2, SaveLayouts.Race.Shape);
                    w.Nulls(2);
                })
            },
            {
                "a negative count", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // A check for a count above the array's length lets this through, since -1 is
                    // not greater than 0, so negative counts need a test of their own.
                    HostileSaves.List(w, race, 10, 11, -1);
                    w.ClassArray(11, 0, SaveLayouts.Race.Shape);
                })
            },
            {
                "an array of two billion nulls", HostileSaves.Bare("races", null, w => w.Reference(10), w =>
                {
                    // The run of nulls is written as a number, so the file stays tiny while its
                    // array asks for 2,147,483,591 slots. At eight bytes a reference that is about
                    // 16 GB, so the length must be judged before the array is made.
                    HostileSaves.List(w, race, 10, 11, 0);
                    w.ClassArray(11, 0x7FFF_FFC7, SaveLayouts.Race.Shape);
                    w.Nulls(0x7FFF_FFC7);
                })
            },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_files_are_refused(string what, byte[] file)
    {
        // Counts all bytes this thread allocates, including those already collected, so a large
        // array that was made and dropped still shows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Catches an exception of any type, so that a file that was accepted and one that failed
        // in the wrong way are both reported below with their row's name.
        var refusal = Record.Exception(() => SaveCodec.Decode(file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(refusal is SaveFormatException, $"{what}: {refusal?.GetType().Name ?? "accepted"} {refusal?.Message}");
        // 16 << 20 is 16,777,216 bytes, or 16 MB; shifting right by 20 turns the measured bytes
        // back into whole megabytes.
        Assert.True(allocated < 16 << 20, $"{what}: {allocated >> 20} MB allocated");
    }

    /// <summary>
    /// Three full-length lists must be read and twenty refused, so the limit for the whole file
    /// lies between 3 and 20 times MaxListCapacity slots. No single list breaks the limit for one
    /// list.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(20, false)]
    public void Array_slots_are_limited_across_the_whole_file(int breeds, bool readable)
    {
        // Each breed's animal list is as long as one list may be; nulls cost one record on disk, so only a
        // limit on all slots together stops a small file from asking for a huge amount of memory.
        var file = HostileSaves.Bare("races", null, w => w.Reference(10), w =>
        {
            HostileSaves.List(w, SaveLayouts.Race.ListShape, 10, 11, breeds);
            w.ClassArray(11, breeds, SaveLayouts.Race.Shape);
            // Each breed takes three ids: breed 0 has record 100, list 101 and array 102, and
            // breed 1 starts at 103. The array holds only references, and the records follow it.
            for (int i = 0; i < breeds; i++) w.Reference(100 + 3 * i);
            for (int i = 0; i < breeds; i++)
            {
                int id = 100 + 3 * i;
                w.ClassRecord(SaveLayouts.Race.Shape, id);
                // The values follow the order of the members in the Race shape, with the reference
                // to the animal list last; a change to that shape must be repeated here.
                w.String("breed" + i);
                for (int n = 0; n < 6; n++) w.Int32(1);
                w.Null();
                w.Null();
                w.Reference(id + 1);
                // The list counts no animals, yet its array has the full number of slots, so it is
                // the slots and not the items that use up the allowance.
                HostileSaves.List(w, SaveLayouts.Animal.ListShape, id + 1, id + 2, 0);
                w.ClassArray(id + 2, SaveCodec.MaxListCapacity, SaveLayouts.Animal.Shape);
                w.Nulls(SaveCodec.MaxListCapacity);
            }
        });

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refusal = Record.Exception(() => SaveCodec.Decode(file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (readable) Assert.Null(refusal);
        else Assert.IsType<SaveFormatException>(refusal);
        Assert.True(allocated < 16 << 20, $"{allocated >> 20} MB allocated for a file of {file.Length} bytes");
    }

    /// <summary>
    /// Supports the hostile rows: if the bare save could not be read, each row built on it would be
    /// refused for the wrong reason. A result other than null from Check is an objection, so
    /// reading and judging are separate steps.
    /// </summary>
    [Fact]
    public void The_bare_save_that_the_hostile_files_start_from_is_readable()
    {
        var save = SaveCodec.Decode(HostileSaves.Bare());
        Assert.Equal(1, save.level);
        Assert.NotNull(SaveValidator.Check(save)); // readable, but not a game: no lists
    }

    [Fact]
    public void Every_truncation_of_a_save_is_refused()
    {
        // Runs from the empty file to one byte short of the whole, so a cut at the boundary
        // between two records must be refused too.
        for (int length = 0; length < Good.Length; length++)
            AssertRefused(Good[..length], $"cut at {length}");
    }

    [Fact]
    public void Flipped_bytes_never_crash_the_loader()
    {
        // The fixed seed gives the same files in each run, so the number in a failure message
        // leads back to the same damage.
        var random = new Random(1802);
        for (int i = 0; i < 3000; i++)
        {
            var file = (byte[])Good.Clone();
            // Makes one, two or three flips in turn. The mask runs from 1 to 255 and is never
            // zero, so each flip changes its byte.
            for (int flips = 1 + i % 3; flips > 0; flips--) file[random.Next(file.Length)] ^= (byte)random.Next(1, 256);
            AssertNoCrash(file, $"flip set {i}");
        }
    }

    [Fact]
    public void Huge_counts_anywhere_never_crash_the_loader_or_allocate_without_bound()
    {
        // Each value strains a count differently: the largest int, a negative, 0x4000_0000, which
        // times four overflows 32 bits to zero, and 0x0100_0000, which looks modest but as
        // eight-byte references would need 128 MB.
        foreach (int huge in new[] { int.MaxValue, -1, 0x4000_0000, 0x0100_0000 })
        {
            // The largest value is tried at each offset, so it lands on every count field wherever
            // that begins; the others go to every third offset.
            int step = huge == int.MaxValue ? 1 : 3;
            // The condition keeps all four bytes inside the file; the last offset is Length - 4.
            for (int at = 0; at + 4 <= Good.Length; at += step)
            {
                var file = (byte[])Good.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), huge);
                AssertNoCrash(file, $"{huge} at {at}");
            }
        }
    }

    [Fact]
    public void Wrong_record_types_never_crash_the_loader()
    {
        var random = new Random(2412);
        for (int i = 0; i < 3000; i++)
        {
            var file = (byte[])Good.Clone();
            // Starts after the 17 header bytes, so the damage always falls in the records. The
            // upper bound is excluded, giving values 0 to 22.
            file[random.Next(17, file.Length)] = (byte)random.Next(0, 23);
            AssertNoCrash(file, $"record type swap {i}");
        }
    }

    private static void AssertRefused(byte[] file, string what)
    {
        var e = Record.Exception(() => SaveCodec.Decode(file));
        Assert.True(e is SaveFormatException, $"{what}: {e?.GetType().Name ?? "accepted"} {e?.Message}");
    }

    /// <summary>Refused cleanly, or read into a graph that the validator can judge without throwing.</summary>
    private static void AssertNoCrash(byte[] file, string what)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            // The validator runs only on a graph that was decoded, and its verdict is dropped:
            // finding the save bad is as good as finding it sound, and only a throw counts against
            // it.
            var save = SaveCodec.Decode(file);
            _ = SaveValidator.Check(save);
        }
        catch (SaveFormatException)
        {
        }
        catch (Exception e)
        {
            // Fails from inside the handler with the stack trace, so the memory check below is
            // reached only after a clean refusal or a finished read.
            Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 16 << 20, $"{what}: {allocated >> 20} MB allocated");
    }
}
