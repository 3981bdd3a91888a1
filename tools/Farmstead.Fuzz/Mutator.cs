/*
 * Turns readable save files into damaged inputs for the save loader. A Seed pairs the bytes of one
 * file with the map of its landmarks; Mutator.Next picks a seed, draws a kind of damage and lets
 * Apply hand it to the method that makes it. Blind kinds work on whatever bytes they are given,
 * while aimed kinds take offsets from the seed's map and so start from the seed's own bytes. The
 * methods here build a new array or clone before writing, since later inputs are made from the
 * same seeds. One Random serves them all and the graph mutator too, so adding or reordering a draw
 * changes the inputs a given random seed stands for.
 */
using System.Buffers.Binary;
using System.Text;

namespace Farmstead.Fuzz;

/// <summary>A seed file with its map, ready to be mutated.</summary>
public sealed class Seed
{
    /// <summary>
    /// Keeps the array without copying it. The map's offsets hold only while these bytes stay as
    /// they are, and Mutator compares this very reference to tell an unchanged seed from a damaged
    /// one.
    /// </summary>
    public Seed(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
        Map = SaveMap.Of(bytes);
        // Repeats are kept, so a name that occurs often in the file is also drawn often when one
        // is picked from Names.
        foreach (var s in Map.Spots)
            if (s.Kind is Spot.ClassName or Spot.MemberName or Spot.TextValue or Spot.LibraryName)
                Names.Add(Map.TextAt(s));
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public SaveMap Map { get; }

    /// <summary>Every name and text in the file, for swapping one for another.</summary>
    public List<string> Names { get; } = new();
}

/// <summary>
/// Makes damaged copies of the seeds: blind byte damage (flips, cuts, inserted and removed bytes) and damage
/// aimed through the map (huge counts and lengths, other record types, wrong class and member names, other
/// member types, ids that point elsewhere, values out of range, halves of two files joined). The same
/// random state gives the same inputs.
/// </summary>
public sealed class Mutator
{
    /// <summary>
    /// Integers for counts, ids, member values and inserted bytes. Several stand in pairs, such as
    /// 10,000 and 10,001, so that a check against such a limit is tried on both sides.
    /// </summary>
    private static readonly int[] Interesting =
    [
        0, 1, -1, 2, 7, 255, 256, 0x7FFF, 0xFFFF, 1 << 14, (1 << 14) + 1, 1 << 18, (1 << 18) + 1, 1 << 24,
        0x4000_0000, 0x7FFF_FFC7, int.MaxValue, int.MinValue, 10_000, 10_001,
    ];

    /// <summary>
    /// NaN compares false with every number, so it can slip past a range check written to reject
    /// what is too small or too large. 16,777,217 is 2^24 + 1, the first whole number a float
    /// cannot hold; it is stored as 16,777,216.
    /// </summary>
    private static readonly float[] Reals =
    [
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1, -0f, float.MaxValue, float.MinValue,
        float.Epsilon, 1e9f, -1e9f, 16_777_217f,
    ];

    /// <summary>
    /// Written as the raw eight bytes of a date. A DateTime's 64-bit form keeps its kind in the top
    /// two bits and the ticks below them, so the last two entries are zero ticks with only kind
    /// bits set, and MaxValue.Ticks + 1 is the first tick count out of range.
    /// </summary>
    private static readonly long[] Dates =
    [
        0, 1, -1, long.MaxValue, long.MinValue, 0x3FFF_FFFF_FFFF_FFFF, DateTime.MaxValue.Ticks,
        DateTime.MaxValue.Ticks + 1, unchecked((long)0xC000_0000_0000_0000), DateTime.MinValue.Ticks | 0x4000_0000_0000_0000,
    ];

    private readonly Random _random;
    private readonly IReadOnlyList<Seed> _seeds;
    private readonly GraphMutator _graph;

    public Mutator(IReadOnlyList<Seed> seeds, int randomSeed)
    {
        // Without this check Next(0) would give 0, and the failure would only come later, as a bad
        // index in the first call of Next.
        if (seeds.Count == 0) throw new ArgumentException("no seeds", nameof(seeds));
        _seeds = seeds;
        _random = new Random(randomSeed);
        _graph = new GraphMutator(_random);
    }

    /// <summary>The kinds of damage, by name (the figures count inputs per kind).</summary>
    public static readonly string[] Kinds =
    [
        "flip", "byte", "truncate", "insert", "remove", "duplicate", "count", "length", "record-type",
        "class-name", "member-name", "member-type", "id", "value", "splice", "graph", "bulk",
    ];

    /// <summary>One damaged file: the kind of damage (the first, if several were stacked) and what was done.</summary>
    public (byte[] bytes, string kind, string what) Next()
    {
        var seed = _seeds[_random.Next(_seeds.Count)];
        // Mostly one change, so that most inputs are near a real file; sometimes several on top of each other.
        int layers = _random.Next(8) switch { < 5 => 1, < 7 => 2, _ => 3 + _random.Next(3) };
        // The seed's own array, not a copy. Insert, Remove, Duplicate and Truncate compare
        // references with it to learn whether the map still fits.
        var bytes = seed.Bytes;
        var what = new StringBuilder(seed.Name);
        string first = "";
        // Of eight equal draws, five give one layer, two give two, and one gives three to five.
        // Later layers draw from the first six Kinds, so the blind kinds must stay at the front of
        // that array: an aimed kind starts again from the seed and would throw away the layers
        // before it.
        for (int i = 0; i < layers; i++)
        {
            // Aimed damage needs the map, which only fits the unchanged seed: later layers are blind.
            string kind = i == 0 ? Kinds[_random.Next(Kinds.Length)] : Kinds[_random.Next(6)];
            if (i == 0) first = kind;
            bytes = Apply(kind, seed, bytes, out string step);
            what.Append(" | ").Append(kind).Append(": ").Append(step);
        }
        return (bytes, first, what.ToString());
    }

    /// <summary>
    /// The aimed kinds are not passed b, which is right because they run only as the first layer,
    /// where b is still seed.Bytes. When the graph mutator returns null, a value change takes its
    /// place, and its text replaces the step; such an input still counts under "graph" or "bulk".
    /// </summary>
    private byte[] Apply(string kind, Seed seed, byte[] b, out string what) => kind switch
    {
        "flip" => Flip(b, out what),
        "byte" => SetBytes(b, out what),
        "truncate" => Truncate(seed, b, out what),
        "insert" => Insert(seed, b, out what),
        "remove" => Remove(seed, b, out what),
        "duplicate" => Duplicate(seed, b, out what),
        "count" => Count(seed, out what),
        "length" => Length(seed, out what),
        "record-type" => RecordType(seed, out what),
        "class-name" => Rename(seed, Spot.ClassName, out what),
        "member-name" => Rename(seed, _random.Next(4) == 0 ? Spot.LibraryName : Spot.MemberName, out what),
        "member-type" => MemberType(seed, out what),
        "id" => Id(seed, out what),
        "value" => Value(seed, out what),
        "splice" => Splice(seed, out what),
        "graph" => _graph.Mutate(seed.Bytes, bulk: false, out what) ?? Value(seed, out what),
        "bulk" => _graph.Mutate(seed.Bytes, bulk: true, out what) ?? Value(seed, out what),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // ----- blind damage -----

    private byte[] Flip(byte[] b, out string what)
    {
        var r = (byte[])b.Clone();
        // An earlier truncate can leave no bytes at all, and Next(0) would then give an index
        // outside the array.
        if (r.Length == 0) { what = "nothing to flip"; return r; }
        // One to four flips. Positions may repeat, and the same bit drawn twice is back at its old
        // value.
        int n = 1 + _random.Next(4);
        var at = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int p = _random.Next(r.Length);
            r[p] ^= (byte)(1 << _random.Next(8));
            at.Add(p);
        }
        what = "bits at " + string.Join(",", at);
        return r;
    }

    private byte[] SetBytes(byte[] b, out string what)
    {
        var r = (byte[])b.Clone();
        if (r.Length == 0) { what = "nothing to set"; return r; }
        int p = _random.Next(r.Length);
        // A third of the draws each for 0, 0xFF and any byte. The value may be the one already
        // there, which leaves the bytes unchanged.
        byte v = _random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => (byte)_random.Next(256) };
        r[p] = v;
        what = $"{v} at {p}";
        return r;
    }

    private byte[] Truncate(Seed seed, byte[] b, out string what)
    {
        // On an unchanged seed, half the cuts fall zero to two bytes after the start of a record,
        // so the input ends right before a record or just inside it. The others fall anywhere,
        // with 0 and the full length both possible.
        int at = _random.Next(2) == 0 && ReferenceEquals(b, seed.Bytes)
            ? PickRecord(seed).Offset + _random.Next(3)
            : _random.Next(b.Length + 1);
        // A short last record can put the cut past the end, where the slice would throw: a record
        // at 99 in a file of 100 bytes plus 2 gives 101, which becomes 100 and cuts nothing.
        at = Math.Min(at, b.Length);
        what = $"at {at} of {b.Length}";
        return b[..at];
    }

    private byte[] Insert(Seed seed, byte[] b, out string what)
    {
        int at = _random.Next(2) == 0 && ReferenceEquals(b, seed.Bytes) ? PickRecord(seed).Offset : _random.Next(b.Length + 1);
        // One to four random bytes, one Int32 from Interesting in little-endian order, or up to 64
        // random bytes. Nothing is overwritten; all that follows moves back by the length of the
        // insert.
        byte[] extra = _random.Next(3) switch
        {
            0 => RandomBytes(1 + _random.Next(4)),
            1 => Int32Bytes(Pick(Interesting)),
            _ => RandomBytes(1 + _random.Next(64)),
        };
        what = $"{extra.Length} bytes at {at}";
        return [.. b.AsSpan(0, at), .. extra, .. b.AsSpan(at)];
    }

    private byte[] Remove(Seed seed, byte[] b, out string what)
    {
        if (b.Length == 0) { what = "nothing to remove"; return b; }
        int at, count;
        if (_random.Next(2) == 0 && ReferenceEquals(b, seed.Bytes))
        {
            var rec = PickRecord(seed);
            (at, count) = (rec.Offset, rec.Length);
            what = $"a record of type {rec.Type} at {at} ({count} bytes)";
        }
        else
        {
            at = _random.Next(b.Length);
            // A coin toss sets the upper limit to 4 or 64, which keeps very short cuts common. The
            // count is clipped at the end of the array: with 3 bytes left, a draw of 40 removes 3.
            count = Math.Min(b.Length - at, 1 + _random.Next(_random.Next(2) == 0 ? 4 : 64));
            what = $"{count} bytes at {at}";
        }
        return [.. b.AsSpan(0, at), .. b.AsSpan(at + count)];
    }

    private byte[] Duplicate(Seed seed, byte[] b, out string what)
    {
        // A whole record can be copied only while the map fits the bytes. After an earlier layer,
        // or with no record mapped, a run of up to 32 bytes is copied instead.
        if (!ReferenceEquals(b, seed.Bytes) || seed.Map.Records.Count == 0)
        {
            // Empty input passes through here as well: Next(0) is 0, count comes to 0, and the
            // result is empty again.
            int from = _random.Next(b.Length), count = Math.Min(b.Length - from, 1 + _random.Next(32));
            int to = _random.Next(b.Length + 1);
            what = $"{count} bytes from {from} again at {to}";
            return [.. b.AsSpan(0, to), .. b.AsSpan(from, count), .. b.AsSpan(to)];
        }
        var rec = PickRecord(seed);
        // A second, separate pick, so the copy lands just before some record, possibly the one
        // copied. Any ids inside are copied along, which can leave two records under one id.
        int at = PickRecord(seed).Offset;
        what = $"the record of type {rec.Type} at {rec.Offset} again at {at}";
        return [.. b.AsSpan(0, at), .. b.AsSpan(rec.Offset, rec.Length), .. b.AsSpan(at)];
    }

    // ----- aimed damage -----

    private byte[] Count(Seed seed, out string what)
    {
        var spot = PickSpot(seed, Spot.ArrayLength, Spot.MemberCount, Spot.NullCount, Spot.ArrayRank);
        var r = (byte[])seed.Bytes.Clone();
        // A third of the draws move the real count by -2 to +2, because the upper bound of Next is
        // exclusive; a move of 0 leaves it as it was. The others take a value from Interesting.
        int v = _random.Next(3) == 0 ? ReadSpot(r, spot) + _random.Next(-2, 3) : Pick(Interesting);
        WriteSpot(r, spot, v);
        what = $"{spot.Kind} at {spot.Offset} set to {v}";
        return r;
    }

    /// <summary>A string's length prefix made to claim more or less than follows, or made malformed.</summary>
    private byte[] Length(Seed seed, out string what)
    {
        var spot = PickSpot(seed, Spot.ClassName, Spot.MemberName, Spot.LibraryName, Spot.TextValue);
        // Counted in bytes, not characters. The prefix lies between Offset and TextOffset, the
        // text between TextOffset and End.
        int textLength = spot.End - spot.TextOffset;
        // For a text of 5 bytes the second case claims 6 to 9, so a reader takes the start of the
        // next item as text, and the third claims 4 or 3, so the end of the text is read as the
        // next item. An empty text keeps its length of 0 in the third case.
        byte[] prefix = _random.Next(5) switch
        {
            0 => VarInt(int.MaxValue),
            1 => VarInt(textLength + 1 + _random.Next(4)),
            2 => VarInt(Math.Max(0, textLength - 1 - _random.Next(2))),
            3 => [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], // more than five bytes of length
            _ => VarInt(_random.Next(1 << 20, 1 << 30)),
        };
        what = $"{spot.Kind} length at {spot.Offset} ({textLength}) written as {Convert.ToHexString(prefix)}";
        // The new prefix may be wider or narrower than the old one, so the file is put together
        // anew instead of being patched in place. The text itself stays.
        return [.. seed.Bytes.AsSpan(0, spot.Offset), .. prefix, .. seed.Bytes.AsSpan(spot.TextOffset)];
    }

    private byte[] RecordType(Seed seed, out string what)
    {
        var spot = PickSpot(seed, Spot.RecordType);
        var r = (byte[])seed.Bytes.Clone();
        byte old = r[spot.Offset];
        // Three draws in four stay within 0 to 22, the span of the format's record type codes, so
        // that many inputs get beyond a plain check for an unknown type.
        byte v = _random.Next(4) == 0 ? (byte)_random.Next(256) : (byte)_random.Next(23);
        r[spot.Offset] = v;
        what = $"record type at {spot.Offset} {old} -> {v}";
        return r;
    }

    /// <summary>A name replaced by another name of the file, or by a near miss of itself; the prefix kept right.</summary>
    private byte[] Rename(Seed seed, Spot kind, out string what)
    {
        var spot = PickSpot(seed, kind);
        string old = seed.Map.TextAt(spot);
        // For 'coin' the cases after the first two give 'coi', 'COIN', 'coin[]' or 'coin`1', and a
        // near miss such as 'cpin'. The name drawn from the file may turn out to be the old one.
        string name = _random.Next(6) switch
        {
            0 => Pick(seed.Names),
            1 => "",
            2 => old.Length == 0 ? "x" : old[..^1],
            3 => SwapCase(old),
            4 => old + (_random.Next(2) == 0 ? "[]" : "`1"),
            _ => NearMiss(old),
        };
        what = $"{kind} '{old}' at {spot.Offset} -> '{name}'";
        return [.. seed.Bytes.AsSpan(0, spot.Offset), .. LengthPrefixed(name), .. seed.Bytes.AsSpan(spot.End)];
    }

    private byte[] MemberType(Seed seed, out string what)
    {
        var spot = PickSpot(seed, Spot.MemberKind, Spot.PrimitiveCode);
        var r = (byte[])seed.Bytes.Clone();
        byte old = r[spot.Offset];
        // Mostly 0 to 8 for a member kind and 0 to 18 for a primitive code, otherwise any byte.
        // The file keeps its length, but a reader may now expect another number of bytes for the
        // member and lose step with what follows.
        byte v = (byte)(_random.Next(4) == 0 ? _random.Next(256) : _random.Next(spot.Kind == Spot.MemberKind ? 9 : 19));
        r[spot.Offset] = v;
        what = $"{spot.Kind} at {spot.Offset} {old} -> {v}";
        return r;
    }

    private byte[] Id(Seed seed, out string what)
    {
        var spot = PickSpot(seed, Spot.ObjectId, Spot.ReferenceId, Spot.MetadataId, Spot.LibraryId);
        var r = (byte[])seed.Bytes.Clone();
        int old = ReadSpot(r, spot);
        // Another id of the file (a reference to the wrong record, two records under one id), or nonsense.
        int v = _random.Next(3) != 0 ? ReadSpot(r, PickSpot(seed, Spot.ObjectId, Spot.ReferenceId)) : Pick(Interesting);
        // Replacement ids come from object and reference spots even when the target is a metadata
        // or library id. The one drawn may equal the old id, and then nothing changes.
        WriteSpot(r, spot, v);
        what = $"{spot.Kind} at {spot.Offset} {old} -> {v}";
        return r;
    }

    /// <summary>
    /// A member value out of range. The member is chosen first and then one of its values, so that a member of a
    /// lone record (the coins) is hit as often as one of a long list (an animal's health).
    /// </summary>
    private byte[] Value(Seed seed, out string what)
    {
        // Distinct gives each member name one entry, however many spots carry it. The seed must
        // have at least one such member, or the index below is out of range.
        var members = seed.Map.Spots.Where(s => s.Member is not null && s.Kind != Spot.OtherValue)
            .Select(s => s.Member!).Distinct().ToList();
        string member = members[_random.Next(members.Count)];
        var ofMember = seed.Map.Spots.Where(s => s.Member == member).ToList();
        var spot = ofMember[_random.Next(ofMember.Count)];
        var r = (byte[])seed.Bytes.Clone();
        var at = r.AsSpan(spot.Offset);
        switch (spot.Kind)
        {
            case Spot.Int32Value:
                // Either sign is tried. In unchecked arithmetic int.MinValue times -1 is
                // int.MinValue again.
                int i = Pick(Interesting) * (_random.Next(2) == 0 ? -1 : 1);
                BinaryPrimitives.WriteInt32LittleEndian(at, i);
                what = $"{member} at {spot.Offset} -> {i}";
                return r;
            case Spot.SingleValue:
                float f = Pick(Reals);
                BinaryPrimitives.WriteSingleLittleEndian(at, f);
                what = $"{member} at {spot.Offset} -> {f}";
                return r;
            case Spot.BooleanValue:
                // Gives 2 to 255, leaving out 0 and 1, the two bytes a Boolean is normally written
                // as.
                r[spot.Offset] = (byte)(2 + _random.Next(254));
                what = $"{member} at {spot.Offset} -> {r[spot.Offset]}";
                return r;
            case Spot.DateTimeValue:
                long d = Pick(Dates);
                BinaryPrimitives.WriteInt64LittleEndian(at, d);
                what = $"{member} at {spot.Offset} -> {d:X}";
                return r;
            default:
                // Unlike the cases above, which overwrite a fixed width in place, this one
                // replaces everything from Offset to End with a prefixed text, so the file may
                // grow or shrink.
                string text = Pick(seed.Names);
                what = $"{member} at {spot.Offset} -> '{text}'";
                return [.. seed.Bytes.AsSpan(0, spot.Offset), .. LengthPrefixed(text), .. seed.Bytes.AsSpan(spot.End)];
        }
    }

    /// <summary>The start of this seed up to a record, the rest of another from one of its records.</summary>
    private byte[] Splice(Seed seed, out string what)
    {
        // May be the same seed. With a at 300 and b at 120 the bytes from 120 to 299 then appear
        // twice; with b after a, the bytes between them are lost; with equal offsets the file
        // comes out whole.
        var other = Pick(_seeds);
        var a = PickRecord(seed);
        var b = PickRecord(other);
        what = $"{seed.Name} to {a.Offset} + {other.Name} from {b.Offset}";
        return [.. seed.Bytes.AsSpan(0, a.Offset), .. other.Bytes.AsSpan(b.Offset)];
    }

    // ----- helpers -----

    private Landmark PickSpot(Seed seed, params Spot[] kinds)
    {
        // Each matching spot has the same chance, so among several kinds the one with more spots
        // in the file is hit more often. If there is none, the exception leaves through Next.
        var matching = seed.Map.Spots.Where(s => Array.IndexOf(kinds, s.Kind) >= 0).ToList();
        if (matching.Count == 0) throw new InvalidOperationException($"{seed.Name} has no {string.Join("/", kinds)}");
        return matching[_random.Next(matching.Count)];
    }

    /// <summary>
    /// Needs a map with at least one record; with none, Next(0) gives 0 and the index fails.
    /// </summary>
    private RecordSpan PickRecord(Seed seed) => seed.Map.Records[_random.Next(seed.Map.Records.Count)];

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private byte[] RandomBytes(int n)
    {
        var r = new byte[n];
        _random.NextBytes(r);
        return r;
    }

    /// <summary>
    /// Keeps the length and moves one character on by one, so 'level' may become 'lfvel'. A 'z'
    /// wraps to 'a', but 'Z' becomes '['. An empty string has no character to move and gives "?".
    /// </summary>
    private string NearMiss(string s)
    {
        if (s.Length == 0) return "?";
        var chars = s.ToCharArray();
        int i = _random.Next(chars.Length);
        chars[i] = (char)(chars[i] == 'z' ? 'a' : chars[i] + 1);
        return new string(chars);
    }

    /// <summary>
    /// Turns 'maxXp' into 'MAXxP', to try whether names are matched by case. The invariant forms
    /// keep the result the same under any culture, as repeatable inputs need.
    /// </summary>
    private static string SwapCase(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            chars[i] = char.IsUpper(chars[i]) ? char.ToLowerInvariant(chars[i]) : char.ToUpperInvariant(chars[i]);
        return new string(chars);
    }

    /// <summary>
    /// A spot one byte long is read as 0 to 255, any other as a little-endian Int32, so callers
    /// must pass spots that hold a number.
    /// </summary>
    private static int ReadSpot(byte[] b, Landmark s) => s.Length switch
    {
        1 => b[s.Offset],
        _ => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s.Offset)),
    };

    private static void WriteSpot(byte[] b, Landmark s, int v)
    {
        // Only the low eight bits fit: 256 is written as 0 and -1 as 255.
        if (s.Length == 1) b[s.Offset] = (byte)v;
        else BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(s.Offset), v);
    }

    private static byte[] Int32Bytes(int v)
    {
        var r = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(r, v);
        return r;
    }

    /// <summary>
    /// Seven bits to a byte, lowest group first, with the high bit set while more follow: 300 gives
    /// AC 02, and int.MaxValue gives FF FF FF FF 07. The unsigned copy makes the shift bring in
    /// zeros, so the loop would end for a negative value too.
    /// </summary>
    private static byte[] VarInt(int value)
    {
        var r = new List<byte>(5);
        uint n = (uint)value;
        while (n >= 0x80)
        {
            r.Add((byte)(n | 0x80));
            n >>= 7;
        }
        r.Add((byte)n);
        return r.ToArray();
    }

    private static byte[] LengthPrefixed(string s)
    {
        // The prefix counts UTF-8 bytes, not characters: 'é' is one character but gets a prefix of
        // 2.
        var text = Encoding.UTF8.GetBytes(s);
        return [.. VarInt(text.Length), .. text];
    }
}
