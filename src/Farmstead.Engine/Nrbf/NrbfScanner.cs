/*
 * Walks a serialized object graph and records positions instead of values. Scan resets the counts,
 * then ScanPayload loops: it reads the next value of the innermost open record, or the next
 * top-level record when none is open. Record picks a reader by type byte, which adds a row to
 * _objects and, for a class or non-primitive array with content, pushes a Frame that the loop then
 * fills through MemberValue or ArraySlot. Rows refer to each other by index and to the payload by
 * offset, so the accessors make sense only between a Scan that returned and Release or the next
 * Scan.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Reflection.Metadata;
using System.Text;
using System.Text.Unicode;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// Reads a whole binary-format payload once and keeps, in flat tables, where each record and each member value
/// lies: no object is made per record, so a reader can go from the root straight into its own objects. The
/// scan accepts exactly what the standard library's decoder accepts: every record type, id, length, name,
/// member type and primitive is checked as it does (type and library names with the same parser), and a
/// payload is refused as a whole. What the standard decoder leaves to the moment a value is looked at (where
/// a reference points, what a reference's record is) is left to the reader here too.
///
/// One scanner is reused payload after payload: its tables keep their room, so a scan allocates nothing once
/// they have grown (a payload's names that are among <see cref="KnownNames"/> are not parsed again).
/// </summary>
public sealed class NrbfScanner
{
    /// <summary>
    /// Ids from 0 to 16383 are looked up in the _dense array; all others, negative ones included,
    /// go to the _sparse dictionary.
    /// </summary>
    private const int DenseIds = 1 << 14;
    private const int KeptRoom = 1 << 15; // tables grown past this by one payload are let go after it

    /// <summary>
    /// The tables are filled from the front and grow by being replaced with a larger copy. A ref
    /// into one is stale after anything that may add to it, so code here takes its refs after
    /// growth or indexes again.
    /// </summary>
    private NrbfObject[] _objects = new NrbfObject[256];
    private NrbfEntry[] _entries = new NrbfEntry[1024];
    private NrbfClassInfo[] _classes = new NrbfClassInfo[32];
    private NrbfMemberInfo[] _members = new NrbfMemberInfo[256];
    private Frame[] _stack = new Frame[32];
    /// <summary>
    /// A 0 means that no record has the id, which is why the index is stored one higher: object 0
    /// is stored as 1.
    /// </summary>
    private int[] _dense = new int[256]; // object index + 1 by id, for small positive ids
    private readonly Dictionary<int, int> _sparse = new();
    private readonly HashSet<string> _memberNames = new(StringComparer.Ordinal);
    private int _objectCount, _entryCount, _classCount, _memberCount, _depth;
    private byte[] _data = [];
    /// <summary>
    /// Scanning runs on a span that begins here, so offsets in the tables are relative to it and
    /// the accessors add it back.
    /// </summary>
    private int _start;

    /// <summary>Names that are known to parse (the reader's own); anything else goes through the type-name parser.</summary>
    public NrbfKnownNames KnownNames { get; } = new();

    public int RootId { get; private set; }
    public int ObjectCount => _objectCount;
    public int ClassCount => _classCount;

    /// <summary>The payload's bytes; offsets of the tables count from its start.</summary>
    public ReadOnlySpan<byte> Data => _data.AsSpan(_start);

    /// <summary>
    /// The ref shows the table's own row, which a later scan overwrites. The index is not compared
    /// with ObjectCount: a row past it may hold leftovers of an earlier payload.
    /// </summary>
    public ref readonly NrbfObject Object(int index) => ref _objects[index];
    public ref readonly NrbfEntry Entry(int index) => ref _entries[index];
    public ref readonly NrbfClassInfo Class(int index) => ref _classes[index];
    public ref readonly NrbfMemberInfo Member(int index) => ref _members[index];

    public ReadOnlySpan<byte> Bytes(int offset, int length) => _data.AsSpan(_start + offset, length);

    /// <summary>The index of the object with that id, or -1.</summary>
    public int Find(int id)
    {
        // An id below 16384 that lies past the present end of _dense falls through to _sparse,
        // which never holds such an id, so the answer is still -1.
        if ((uint)id < (uint)_dense.Length) return _dense[id] - 1;
        return _sparse.TryGetValue(id, out int index) ? index : -1;
    }

    /// <summary>
    /// The offset is that of the value's bytes, as Value holds it for a primitive entry or First
    /// for a primitive array.
    /// </summary>
    public int Int32(int offset) => BinaryPrimitives.ReadInt32LittleEndian(Data[offset..]);
    public float Single(int offset) => BinaryPrimitives.ReadSingleLittleEndian(Data[offset..]);
    public bool Boolean(int offset) => Data[offset] != 0;

    /// <summary>The ticks of a date-time value (its kind bits dropped).</summary>
    public long Ticks(int offset) => BinaryPrimitives.ReadInt64LittleEndian(Data[offset..]) & TicksMask;

    /// <summary>
    /// Makes a new string at each call. Use it for strings and libraries only, since a class or
    /// array row uses Length for a count of members or elements.
    /// </summary>
    public string String(in NrbfObject o) => Encoding.UTF8.GetString(Bytes(o.Offset, o.Length));

    /// <summary>
    /// Scans <paramref name="data"/>, which must hold one payload and nothing after it. Throws
    /// <see cref="NrbfFormatException"/> for anything the standard decoder would refuse.
    /// </summary>
    public void Scan(byte[] data, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        // A start past the array's end makes the right side negative, so every length from 0 up is
        // refused as well.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length - start);
        // Must come before the scan, also after one that threw: a refused payload leaves its rows,
        // ids and open frames behind.
        Reset();
        _data = data;
        _start = start;
        var d = data.AsSpan(start, length);
        // Most readers do not test for the end of the payload before they read. Indexing or
        // slicing past it throws one of the two exceptions caught below, which become a format
        // error here.
        try
        {
            ScanPayload(d);
        }
        catch (IndexOutOfRangeException)
        {
            throw new NrbfFormatException("the payload ends inside a record");
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new NrbfFormatException("the payload ends inside a record");
        }
    }

    /// <summary>Lets go of the payload and of tables a large one made grow.</summary>
    public void Release()
    {
        // The counts and rows stay until the next Reset, but their offsets no longer have bytes
        // behind them.
        _data = [];
        // A table of exactly 32768 rows is kept; doubling once more, to 65536, makes it too large.
        // The _dense array needs no such test because it never passes 16384.
        if (_objects.Length > KeptRoom) _objects = new NrbfObject[256];
        if (_entries.Length > KeptRoom) _entries = new NrbfEntry[1024];
        if (_classes.Length > KeptRoom) _classes = new NrbfClassInfo[32];
        if (_members.Length > KeptRoom) _members = new NrbfMemberInfo[256];
        if (_stack.Length > KeptRoom) _stack = new Frame[32];
        if (_sparse.Count > KeptRoom) _sparse.TrimExcess(0);
    }

    private void Reset()
    {
        // Clears only the part that was used: if the highest dense id was 500, slots 0 to 500. The
        // other tables keep old rows, which are overwritten as they are handed out again.
        System.Array.Clear(_dense, 0, Math.Min(_dense.Length, HighestDenseId + 1));
        HighestDenseId = 0;
        _sparse.Clear();
        _objectCount = _entryCount = _classCount = _memberCount = _depth = 0;
        RootId = 0;
    }

    /// <summary>
    /// AddObject raises it with each dense id. Were it too low, Reset would leave ids of the last
    /// payload behind, and they would be found or reported as duplicates in the next.
    /// </summary>
    private int HighestDenseId { get; set; }

    // ----- the payload -----

    private void ScanPayload(ReadOnlySpan<byte> d)
    {
        // The header is 17 bytes: the type in byte 0, the root id in 1 to 4, and the two version
        // numbers in 9 to 12 and 13 to 16. Bytes 5 to 8 are not looked at.
        if (d.Length < 17 || d[0] != NrbfRecord.Header) throw Bad("no payload header");
        RootId = BinaryPrimitives.ReadInt32LittleEndian(d[1..]);
        if (BinaryPrimitives.ReadInt32LittleEndian(d[9..]) != 1 || BinaryPrimitives.ReadInt32LittleEndian(d[13..]) != 0)
            throw Bad("not version 1.0 of the format");
        if (RootId == 0) throw Bad("the root id is 0");
        int pos = 17;
        while (true)
        {
            // Nesting is held in _stack instead of in recursive calls, so a deeply nested payload
            // makes an array grow and does not use up the call stack.
            if (_depth > 0)
            {
                // This ref goes stale when a nested record makes Push replace _stack. MemberValue
                // and ArraySlot therefore finish their changes to the frame before they read a
                // nested record.
                ref var f = ref _stack[_depth - 1];
                if (f.Done == f.Total)
                {
                    // The parent may be finished too, so the loop looks again before it reads a
                    // byte. The parent counted this record in its own Done when the record began.
                    _depth--;
                    continue;
                }
                if (f.IsArray) ArraySlot(d, ref pos, ref f);
                else MemberValue(d, ref pos, ref f);
                continue;
            }
            byte type = d[pos++];
            // The end record counts only while no frame is open; inside a class or an array the
            // same byte reaches Record and is refused.
            if (type == NrbfRecord.MessageEnd) break;
            if (type is NrbfRecord.ObjectNullMultiple or NrbfRecord.ObjectNullMultiple256) throw Bad($"record type {type} at the top");
            if (type == NrbfRecord.ObjectNull) continue;
            // Handled here because a top-level library may be followed by anything, even the end
            // record. Record instead demands a record with an id after its libraries.
            if (type == NrbfRecord.BinaryLibrary)
            {
                Library(d, ref pos);
                continue;
            }
            if (type == NrbfRecord.MemberReference)
            {
                // The id must not be 0 but is otherwise dropped, since a top-level reference fills
                // no slot.
                ReadId(d, ref pos);
                continue;
            }
            if (type == MemberPrimitiveTyped)
            {
                SkipPrimitive(d, ref pos, ReadPrimitiveType(d, ref pos));
                continue;
            }
            Record(d, ref pos, type, Allowed.Any);
        }
        if (pos != d.Length) throw Bad($"{d.Length - pos} bytes after the end record");
        // Only that some record has the root id is checked; its kind is left to the reader.
        if (Find(RootId) < 0) throw Bad($"no record has the root id {RootId}");
    }

    // What a member or a slot of a given type may hold, besides a null and a reference.
    [Flags]
    private enum Allowed
    {
        Strings = 1,
        /// <summary>Objects of user classes (and of classes declared before).</summary>
        Classes = 2,
        /// <summary>Objects of core-library classes declared in place.</summary>
        SystemClasses = 4,
        Arrays = 8,
        /// <summary>
        /// Primitives that bring their own type byte. Members declared as primitive have no such
        /// byte and never consult these flags.
        /// </summary>
        Primitives = 16,
        /// <summary>Libraries just before the record.</summary>
        Libraries = 32,
        Any = Strings | Classes | SystemClasses | Arrays | Primitives | Libraries,
    }

    /// <summary>
    /// These four types are read here in addition to those of NrbfRecord; the last two are
    /// recognized only to be refused.
    /// </summary>
    private const byte MemberPrimitiveTyped = 8;
    private const byte ArraySinglePrimitive = 15;
    private const byte SystemClassWithMembersOnly = 2;
    private const byte ClassWithMembersOnly = 3;

    /// <summary>
    /// Loose on purpose of the checks that follow: an array-typed member takes an array record of
    /// any kind, and a class-typed member takes a ClassWithId of any class declared earlier, core
    /// ones included. A library may stand before an object in an array slot, but not in a member
    /// typed as Object.
    /// </summary>
    private static Allowed AllowedFor(NrbfMemberKind kind, bool inArray) => kind switch
    {
        NrbfMemberKind.String => Allowed.Strings,
        NrbfMemberKind.Object => inArray ? Allowed.Any : Allowed.Any & ~Allowed.Libraries,
        NrbfMemberKind.Class => Allowed.Classes | Allowed.Libraries,
        NrbfMemberKind.SystemClass => Allowed.Classes | Allowed.SystemClasses | Allowed.Libraries,
        _ => Allowed.Arrays,
    };

    /// <summary>One member value of the class on top of the stack.</summary>
    private void MemberValue(ReadOnlySpan<byte> d, ref int pos, ref Frame f)
    {
        // ClassObject has reserved one entry per member in a row, so member i is always at
        // FirstEntry + i and needs no chain.
        int slot = f.FirstEntry + f.Done;
        var member = _members[f.FirstMember + f.Done];
        // Counted before the value is read, because reading it may push a frame and leave f
        // pointing into a discarded stack.
        f.Done++;
        ref var e = ref _entries[slot];
        e.Next = -1;
        if (member.Kind == NrbfMemberKind.Primitive)
        {
            e.Kind = NrbfEntryKind.Primitive;
            e.Primitive = member.Primitive;
            // Holds where the value's bytes start, not the value. For a decimal that is the length
            // prefix of its text.
            e.Value = pos;
            SkipPrimitive(d, ref pos, member.Primitive);
            return;
        }
        byte type = d[pos++];
        // A member is a single slot, so it takes a plain null but no run, not even a run of one.
        if (type is NrbfRecord.ObjectNullMultiple or NrbfRecord.ObjectNullMultiple256) throw Bad($"a null run in a member");
        Value(d, ref pos, type, AllowedFor(member.Kind, inArray: false), slot);
    }

    /// <summary>One slot (or a run of null slots) of the array on top of the stack.</summary>
    private void ArraySlot(ReadOnlySpan<byte> d, ref int pos, ref Frame f)
    {
        // Slots are chained through Next because nested records take entries in between. In an
        // array of two objects with three members each, starting at entry 0, the slots are entries
        // 0 and 4 and the members lie at 1 to 3 and 5 to 7.
        int slot = NewEntry();
        ref var e = ref _entries[slot];
        e.Next = -1;
        // LastEntry is -1 until the first slot, which becomes the head of the chain in the array's
        // First; later slots are linked from the one before.
        if (f.LastEntry < 0) _objects[f.Object].First = slot;
        else _entries[f.LastEntry].Next = slot;
        f.LastEntry = slot;

        if (f.ElementKind == NrbfMemberKind.Primitive)
        {
            e.Kind = NrbfEntryKind.Primitive;
            e.Primitive = f.ElementPrimitive;
            e.Value = pos;
            SkipPrimitive(d, ref pos, f.ElementPrimitive);
            f.Done++;
            return;
        }
        byte type = d[pos++];
        if (type is NrbfRecord.ObjectNullMultiple or NrbfRecord.ObjectNullMultiple256)
        {
            if (f.NoNullRuns) throw Bad("a run of nulls in an array of arrays");
            // The short form has its count in one byte, the long form in four.
            int count = type == NrbfRecord.ObjectNullMultiple256 ? d[pos++] : ReadInt32(d, ref pos);
            // A run must be at least 1 and must fit: with 10 slots of which 7 are done, a run of 4
            // is refused. This keeps Done from jumping past Total, which the loop tests for
            // equality.
            if (count <= 0 || count > f.Total - f.Done) throw Bad($"a run of {count} nulls where {f.Total - f.Done} slots are left");
            // One entry stands for the whole run, so a chain can have fewer entries than the array
            // has elements. An object, three nulls as a run and an object make three entries for a
            // length of 5; a reader must advance by Value.
            e.Kind = NrbfEntryKind.Nulls;
            e.Value = count;
            f.Done += count;
            return;
        }
        f.Done++;
        Value(d, ref pos, type, AllowedFor(f.ElementKind, inArray: true), slot);
    }

    /// <summary>A value in a member or slot: a null, a reference, a primitive or a record in place.</summary>
    private void Value(ReadOnlySpan<byte> d, ref int pos, byte type, Allowed allowed, int slot)
    {
        // Only the fields that belong to the chosen kind are set. The others may hold what an
        // earlier scan left, so an entry must be read by its Kind first.
        switch (type)
        {
            case NrbfRecord.ObjectNull:
                _entries[slot].Kind = NrbfEntryKind.Null;
                return;
            case NrbfRecord.MemberReference:
            {
                int id = ReadId(d, ref pos);
                ref var e = ref _entries[slot];
                e.Kind = NrbfEntryKind.Reference;
                // The id as written, not an index: the object may come later in the payload, so it
                // can be looked up with Find only after the scan.
                e.Value = id;
                return;
            }
            case MemberPrimitiveTyped:
            {
                if ((allowed & Allowed.Primitives) == 0) throw Bad("a primitive where it may not stand");
                var p = ReadPrimitiveType(d, ref pos);
                ref var e = ref _entries[slot];
                e.Kind = NrbfEntryKind.Primitive;
                e.Primitive = p;
                // Taken after the type byte has been read, so it points at the value itself.
                e.Value = pos;
                SkipPrimitive(d, ref pos, p);
                return;
            }
        }
        // Reading the record may replace _entries with a larger table, so the slot is indexed
        // afresh below. A class or an array of slots comes back before its content has been read.
        int index = Record(d, ref pos, type, allowed);
        ref var r = ref _entries[slot];
        r.Kind = NrbfEntryKind.Record;
        r.Value = index;
    }

    /// <summary>A record with an id (libraries first, if any); its content is scanned by the frames it pushes.</summary>
    private int Record(ReadOnlySpan<byte> d, ref int pos, byte type, Allowed allowed)
    {
        // Several libraries may follow one another. The byte after the last must open a record
        // with an id; a null or a reference there is refused.
        while (type == NrbfRecord.BinaryLibrary)
        {
            // A library may come just before the record of its first class.
            if ((allowed & Allowed.Libraries) == 0) throw Bad("a library where it may not stand");
            Library(d, ref pos);
            type = d[pos++];
        }
        switch (type)
        {
            case NrbfRecord.ClassWithMembersAndTypes:
                if ((allowed & Allowed.Classes) == 0) throw Bad($"record type {type} where no class may stand");
                return ClassWithMembers(d, ref pos, system: false);
            case NrbfRecord.SystemClassWithMembersAndTypes:
                if ((allowed & Allowed.SystemClasses) == 0) throw Bad($"record type {type} where no core class may stand");
                return ClassWithMembers(d, ref pos, system: true);
            case NrbfRecord.ClassWithId:
            {
                if ((allowed & Allowed.Classes) == 0) throw Bad($"record type {type} where no class may stand");
                int id = ReadId(d, ref pos);
                // This is the id of an earlier object whose class is reused, not a class index. An
                // id of 0 needs no test of its own, since Find gives -1 for it.
                int metadata = Find(ReadInt32(d, ref pos));
                if (metadata < 0 || _objects[metadata].Kind != NrbfObjectKind.Class) throw Bad("an object of a class not declared before it");
                int classIndex = _objects[metadata].Class;
                // Both objects share one row of _classes, so ClassCount counts declarations and
                // not objects.
                return ClassObject(id, classIndex);
            }
            case NrbfRecord.BinaryObjectString:
            {
                if ((allowed & Allowed.Strings) == 0) throw Bad("a string where it may not stand");
                int id = ReadId(d, ref pos);
                var (offset, length) = ReadString(d, ref pos);
                int index = AddObject(id, NrbfObjectKind.String);
                _objects[index].Offset = offset;
                _objects[index].Length = length;
                return index;
            }
            case NrbfRecord.ArraySingleObject:
            case NrbfRecord.ArraySingleString:
            {
                if ((allowed & Allowed.Arrays) == 0) throw Bad($"record type {type} where no array may stand");
                int id = ReadId(d, ref pos);
                int length = ReadInt32(d, ref pos);
                if (length < 0) throw Bad("an array of negative length");
                bool strings = type == NrbfRecord.ArraySingleString;
                return Array(id, strings ? NrbfObjectKind.StringArray : NrbfObjectKind.ObjectArray, length,
                    strings ? NrbfMemberKind.String : NrbfMemberKind.Object, NrbfPrimitive.None);
            }
            case ArraySinglePrimitive:
            {
                if ((allowed & Allowed.Arrays) == 0) throw Bad($"record type {type} where no array may stand");
                int id = ReadId(d, ref pos);
                int length = ReadInt32(d, ref pos);
                if (length < 0) throw Bad("an array of negative length");
                var p = ReadPrimitiveType(d, ref pos);
                return PrimitiveArray(d, ref pos, id, NrbfObjectKind.PrimitiveArray, length, p);
            }
            case NrbfRecord.BinaryArray:
                if ((allowed & Allowed.Arrays) == 0) throw Bad($"record type {type} where no array may stand");
                return BinaryArray(d, ref pos);
            // These records name no member types, so the scanner could not tell how to read their
            // values.
            case SystemClassWithMembersOnly:
            case ClassWithMembersOnly:
                throw Bad($"record type {type} is not supported");
            default:
                throw Bad($"record type {type} where a value was due");
        }
    }

    private void Library(ReadOnlySpan<byte> d, ref int pos)
    {
        int id = ReadId(d, ref pos);
        var (offset, length) = ReadString(d, ref pos);
        var name = d.Slice(offset, length);
        // A known name skips both the parser and the string made for it.
        if (!KnownNames.IsLibrary(name) && !AssemblyNameInfo.TryParse(Encoding.UTF8.GetString(name), out _))
            throw Bad("a library name that does not parse");
        // Libraries share one id space with all other records, so an object with a library's id is
        // refused as a duplicate.
        int index = AddObject(id, NrbfObjectKind.Library);
        _objects[index].Offset = offset;
        _objects[index].Length = length;
    }

    private int ClassWithMembers(ReadOnlySpan<byte> d, ref int pos, bool system)
    {
        int id = ReadId(d, ref pos);
        var (nameOffset, nameLength) = ReadString(d, ref pos);
        int count = ReadInt32(d, ref pos);
        if (count < 0) count = 0; // read as no members, as the standard decoder does
        // Each member takes at least two bytes, one for its name's length and one for its kind:
        // with 20 bytes left, at most 10 members fit. Checking first keeps a false count from
        // growing the table.
        if (count > (d.Length - pos) / 2) throw Bad("more members than the payload has bytes for");

        int firstMember = _memberCount;
        // Room is made before the refs below are taken. No other class can add members until this
        // declaration has been read, so its rows stay together.
        EnsureMembers(count);
        for (int i = 0; i < count; i++)
        {
            var (o, l) = ReadString(d, ref pos);
            ref var m = ref _members[firstMember + i];
            m.NameOffset = o;
            m.NameLength = l;
        }
        _memberCount += count;
        CheckUniqueNames(d, firstMember, count);
        // The kinds of all members come as one block, and the extra type information follows in a
        // second block, so they need separate loops.
        for (int i = 0; i < count; i++)
        {
            byte kind = d[pos++];
            if (kind > (byte)NrbfMemberKind.PrimitiveArray) throw Bad($"member type {kind}");
            _members[firstMember + i].Kind = (NrbfMemberKind)kind;
            // Wipes what an earlier scan may have left in the row; the next loop sets it where a
            // primitive type is given.
            _members[firstMember + i].Primitive = NrbfPrimitive.None;
        }
        for (int i = 0; i < count; i++)
        {
            ref var m = ref _members[firstMember + i];
            // Strings, objects and arrays of these have no further bytes. Names of class types are
            // checked and passed over, not stored.
            switch (m.Kind)
            {
                case NrbfMemberKind.Primitive:
                case NrbfMemberKind.PrimitiveArray:
                    m.Primitive = ReadPrimitiveType(d, ref pos);
                    break;
                case NrbfMemberKind.SystemClass:
                    SystemTypeName(d, ref pos);
                    break;
                case NrbfMemberKind.Class:
                    ClassTypeName(d, ref pos);
                    break;
            }
        }
        int library = -1;
        if (!system)
        {
            // The class keeps the library's index among the objects, not its id. It stays -1 for a
            // core-library class, which has no library id in the payload.
            library = FindLibrary(ReadInt32(d, ref pos));
        }
        var name = d.Slice(nameOffset, nameLength);
        bool known = system ? KnownNames.IsSystemClass(name) : KnownNames.IsClass(name);
        if (!known) CheckTypeName(name);

        int classIndex = _classCount++;
        if (classIndex == _classes.Length) System.Array.Resize(ref _classes, classIndex * 2);
        // The row must be in place before ClassObject runs, which takes the member count from it.
        _classes[classIndex] = new NrbfClassInfo
        {
            NameOffset = nameOffset, NameLength = nameLength, FirstMember = firstMember, MemberCount = count, Library = library,
        };
        return ClassObject(id, classIndex);
    }

    private int ClassObject(int id, int classIndex)
    {
        int index = AddObject(id, NrbfObjectKind.Class);
        var info = _classes[classIndex];
        // All member entries are reserved at once, before any nested record can take one. With 10
        // entries in use, a class of three members gets 10 to 12 and a nested record starts at 13.
        int first = _entryCount;
        EnsureEntries(info.MemberCount);
        _entryCount += info.MemberCount;
        ref var o = ref _objects[index];
        o.Class = classIndex;
        o.First = first;
        o.Length = info.MemberCount;
        // An object without members is already complete, so it gets no frame.
        if (info.MemberCount > 0) Push(new Frame { Object = index, FirstEntry = first, FirstMember = info.FirstMember, Total = info.MemberCount, LastEntry = -1 });
        return index;
    }

    private int BinaryArray(ReadOnlySpan<byte> d, ref int pos)
    {
        int id = ReadId(d, ref pos);
        byte shape = d[pos++];
        int rank = ReadInt32(d, ref pos);
        if (shape is 3 or 4 or 5) throw Bad("arrays with offsets are not supported");
        if (shape > 5) throw Bad($"array type {shape}");
        // Types 0 and 1 need one dimension, type 2 at least two, and none more than 32. A negative
        // rank fails too, so the loop below runs at least once.
        if (shape == 0 && rank != 1 || shape == 1 && rank != 1 || shape == 2 && rank < 2 || rank > 32)
            throw Bad($"an array of type {shape} and rank {rank}");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            int n = ReadInt32(d, ref pos);
            if (n < 0) throw Bad("an array of negative length");
            // Checked after each factor, so the product of two ints still fits a long: 65536 by
            // 65536 gives 4294967296 and is refused, even if a later dimension is 0.
            total *= n;
            if (total > int.MaxValue) throw Bad("an array too large");
        }
        byte kindByte = d[pos++];
        if (kindByte > (byte)NrbfMemberKind.PrimitiveArray) throw Bad($"element type {kindByte}");
        var kind = (NrbfMemberKind)kindByte;
        var primitive = NrbfPrimitive.None;
        // True when the elements are arrays themselves, which for class types only the name can
        // tell. It decides the object's kind and forbids null runs.
        bool ofArrays = kind is NrbfMemberKind.ObjectArray or NrbfMemberKind.StringArray or NrbfMemberKind.PrimitiveArray;
        switch (kind)
        {
            case NrbfMemberKind.Primitive:
            case NrbfMemberKind.PrimitiveArray:
                primitive = ReadPrimitiveType(d, ref pos);
                break;
            case NrbfMemberKind.SystemClass:
                ofArrays = IsArrayName(SystemTypeName(d, ref pos));
                break;
            case NrbfMemberKind.Class:
                ofArrays = IsArrayName(ClassTypeName(d, ref pos));
                break;
        }
        if (shape == 1 && !ofArrays) throw Bad($"a jagged array of {kind}");
        int length = (int)total;
        // Primitive elements are passed over at once and get no entries. With more dimensions the
        // kind is OtherArray, yet First is still a byte offset and not a slot.
        if (kind == NrbfMemberKind.Primitive)
            return PrimitiveArray(d, ref pos, id, shape == 0 ? NrbfObjectKind.PrimitiveArray : NrbfObjectKind.OtherArray, length, primitive);
        // OtherArray also takes one-dimensional arrays whose elements are arrays. Only the total
        // length is kept; the separate dimensions are not.
        var objectKind = shape != 0 || ofArrays ? NrbfObjectKind.OtherArray : kind switch
        {
            NrbfMemberKind.String => NrbfObjectKind.StringArray,
            NrbfMemberKind.Object => NrbfObjectKind.ObjectArray,
            _ => NrbfObjectKind.RecordArray,
        };
        return Array(id, objectKind, length, kind, primitive, noNullRuns: ofArrays);
    }

    private int Array(int id, NrbfObjectKind kind, int length, NrbfMemberKind elementKind, NrbfPrimitive primitive, bool noNullRuns = false)
    {
        // The length is not compared with the bytes left, since entries are made only as slots are
        // read; a false length runs into the payload's end instead of reserving room.
        int index = AddObject(id, kind);
        ref var o = ref _objects[index];
        o.Length = length;
        o.First = -1;
        // An empty array gets no frame, and its First stays -1.
        if (length > 0)
            Push(new Frame { Object = index, IsArray = true, Total = length, ElementKind = elementKind, ElementPrimitive = primitive, LastEntry = -1, NoNullRuns = noNullRuns });
        return index;
    }

    private int PrimitiveArray(ReadOnlySpan<byte> d, ref int pos, int id, NrbfObjectKind kind, int length, NrbfPrimitive p)
    {
        int index = AddObject(id, kind);
        ref var o = ref _objects[index];
        o.Length = length;
        // An offset into the payload, set even when the array is empty.
        o.First = pos;
        int size = FixedSize(p);
        if (size > 0)
        {
            // Multiplied as a long: 600000000 elements of 8 bytes are 4800000000, which an int
            // could not hold. Once this passes, the int arithmetic below cannot overflow.
            if ((long)length * size > d.Length - pos) throw Bad("a primitive array longer than the payload");
            // Dates are the only fixed-size values with a forbidden range, so the others are
            // passed over without a look at each.
            if (p is NrbfPrimitive.DateTime)
                for (int i = 0; i < length; i++) CheckDateTime(d, pos + i * 8);
            pos += length * size;
        }
        else
        {
            // A char or a decimal takes at least one byte, which bounds the length early; where
            // each ends is known only by reading it.
            if (length > d.Length - pos) throw Bad("a primitive array longer than the payload");
            for (int i = 0; i < length; i++) SkipPrimitive(d, ref pos, p);
        }
        return index;
    }

    // ----- names -----

    private ReadOnlySpan<byte> ClassTypeName(ReadOnlySpan<byte> d, ref int pos)
    {
        var (offset, length) = ReadString(d, ref pos);
        // The library must have been declared before, but its index is not kept.
        FindLibrary(ReadInt32(d, ref pos));
        var name = d.Slice(offset, length);
        if (!KnownNames.IsMemberType(name)) CheckTypeName(name);
        return name;
    }

    private ReadOnlySpan<byte> SystemTypeName(ReadOnlySpan<byte> d, ref int pos)
    {
        var (offset, length) = ReadString(d, ref pos);
        var name = d.Slice(offset, length);
        if (!KnownNames.IsSystemClass(name)) CheckTypeName(name);
        return name;
    }

    /// <summary>Does a (well-formed) type name name an array type?</summary>
    private static bool IsArrayName(ReadOnlySpan<byte> utf8) =>
        utf8.Length > 0 && utf8[^1] == (byte)']' && TypeName.TryParse(Encoding.UTF8.GetString(utf8).AsSpan(), out var parsed) && parsed.IsArray;

    /// <summary>A type name as a class record or a member type names it: one that parses, with no library of its own.</summary>
    private static void CheckTypeName(ReadOnlySpan<byte> utf8)
    {
        string name = Encoding.UTF8.GetString(utf8);
        // A name such as "A.B, C" parses but is refused, because the library is given apart from
        // the name.
        if (!TypeName.TryParse(name.AsSpan(), out var parsed) || parsed.AssemblyName is not null)
            throw Bad("a type name that does not parse");
    }

    /// <summary>The index of a library declared before, by its id.</summary>
    private int FindLibrary(int id)
    {
        int index = Find(id);
        if (index < 0 || _objects[index].Kind != NrbfObjectKind.Library) throw Bad($"no library with id {id} before it");
        return index;
    }

    private void CheckUniqueNames(ReadOnlySpan<byte> d, int first, int count)
    {
        // Up to 32 names are compared in pairs, at most 496 comparisons, without making strings.
        // The bytes are known to be valid UTF-8, so equal bytes mean equal names.
        if (count <= 32)
        {
            for (int i = 1; i < count; i++)
            {
                var a = _members[first + i];
                var an = d.Slice(a.NameOffset, a.NameLength);
                for (int j = 0; j < i; j++)
                {
                    var b = _members[first + j];
                    if (an.SequenceEqual(d.Slice(b.NameOffset, b.NameLength))) throw Bad("a member named twice");
                }
            }
            return;
        }
        // Cleared first because a duplicate found in an earlier payload throws and leaves its
        // names in the set.
        _memberNames.Clear();
        for (int i = 0; i < count; i++)
        {
            var m = _members[first + i];
            if (!_memberNames.Add(Encoding.UTF8.GetString(d.Slice(m.NameOffset, m.NameLength)))) throw Bad("a member named twice");
        }
        _memberNames.Clear();
    }

    // ----- values -----

    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    private static NrbfPrimitive ReadPrimitiveType(ReadOnlySpan<byte> d, ref int pos)
    {
        byte p = d[pos++];
        // Accepts 1 to 3 and 5 to 16, so the cast below never yields None.
        if (p is 0 or 4 or > 16) throw Bad($"primitive type {p}");
        return (NrbfPrimitive)p;
    }

    private static int FixedSize(NrbfPrimitive p) => p switch
    {
        NrbfPrimitive.Boolean or NrbfPrimitive.Byte or NrbfPrimitive.SByte => 1,
        NrbfPrimitive.Int16 or NrbfPrimitive.UInt16 => 2,
        NrbfPrimitive.Int32 or NrbfPrimitive.UInt32 or NrbfPrimitive.Single => 4,
        NrbfPrimitive.Int64 or NrbfPrimitive.UInt64 or NrbfPrimitive.Double or NrbfPrimitive.TimeSpan or NrbfPrimitive.DateTime => 8,
        _ => 0, // char and decimal: as long as their encoding
    };

    private static void SkipPrimitive(ReadOnlySpan<byte> d, ref int pos, NrbfPrimitive p)
    {
        switch (p)
        {
            case NrbfPrimitive.Char:
            {
                // Past the payload's end the span is empty and the status is not Done, so a
                // missing character is refused here as well.
                var status = System.Text.Rune.DecodeFromUtf8(d[pos..], out var rune, out int used);
                if (status != System.Buffers.OperationStatus.Done) throw Bad("a character that is not UTF-8");
                // A character outside the basic plane needs two UTF-16 units and cannot be a
                // single char.
                if (!rune.IsBmp) throw Bad("a surrogate character");
                pos += used;
                return;
            }
            case NrbfPrimitive.Decimal:
            {
                var (offset, length) = ReadString(d, ref pos);
                Span<char> text = stackalloc char[64];
                // UTF-8 never turns into more UTF-16 units than it has bytes, so 64 chars hold any
                // text the length test lets through.
                if (length > 64 || !Utf8.ToUtf16(d.Slice(offset, length), text, out _, out int chars).Equals(System.Buffers.OperationStatus.Done)
                    || !decimal.TryParse(text[..chars], NumberStyles.Number, CultureInfo.InvariantCulture, out _))
                    throw Bad("a decimal that does not parse");
                return;
            }
            case NrbfPrimitive.DateTime:
                CheckDateTime(d, pos);
                pos += 8;
                return;
            default:
                int size = FixedSize(p);
                // No byte is read here, so nothing would throw by itself: without this test the
                // position could run past the end unnoticed.
                if (pos + size > d.Length) throw Bad("the payload ends inside a value");
                pos += size;
                return;
        }
    }

    private static void CheckDateTime(ReadOnlySpan<byte> d, int pos)
    {
        // With the two top bits masked off the ticks cannot be negative, so only the upper limit
        // needs a test.
        long ticks = BinaryPrimitives.ReadInt64LittleEndian(d[pos..]) & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) throw Bad("a date beyond the calendar");
    }

    /// <summary>A length-prefixed UTF-8 string: where its bytes lie, checked to be UTF-8.</summary>
    private static (int offset, int length) ReadString(ReadOnlySpan<byte> d, ref int pos)
    {
        // The length comes in groups of seven bits, lowest first, and a set high bit means that
        // another byte follows. The bytes AC 02 give 44 + 2 * 128 = 300.
        uint length = 0;
        int shift = 0;
        while (true)
        {
            byte b = d[pos++];
            // The fifth byte has room for just the top four bits, so 16 and above, a continuation
            // bit included, is refused.
            if (shift == 28)
            {
                if (b > 0b1111) throw Bad("a string length of more than five bytes");
                length |= (uint)b << 28;
                break;
            }
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) break;
            shift += 7;
        }
        // A fifth byte of 8 to 15 sets the sign bit, which makes the length negative as an int.
        if ((int)length < 0) throw Bad("a negative string length");
        if (length > d.Length - pos) throw Bad("a string longer than the payload");
        var bytes = d.Slice(pos, (int)length);
        if (!Utf8.IsValid(bytes)) throw Bad("a string that is not UTF-8");
        // The offset is past the prefix, so a table row covers the text alone.
        int offset = pos;
        pos += (int)length;
        return (offset, (int)length);
    }

    private static int ReadInt32(ReadOnlySpan<byte> d, ref int pos)
    {
        // With fewer than four bytes left this throws, and Scan turns that into a format error.
        int v = BinaryPrimitives.ReadInt32LittleEndian(d[pos..]);
        pos += 4;
        return v;
    }

    private static int ReadId(ReadOnlySpan<byte> d, ref int pos)
    {
        int id = ReadInt32(d, ref pos);
        // Negative ids are let through.
        if (id == 0) throw Bad("an id of 0");
        return id;
    }

    // ----- tables -----

    private int AddObject(int id, NrbfObjectKind kind)
    {
        int index = _objectCount;
        if (index == _objects.Length) System.Array.Resize(ref _objects, index * 2);
        // The cast turns a negative id into a large number, so it goes to the dictionary.
        if ((uint)id < DenseIds)
        {
            // At least doubles, or reaches just far enough: from 256, the id 300 gives 512 slots
            // and the id 5000 gives 5001.
            if (id >= _dense.Length) System.Array.Resize(ref _dense, Math.Min(DenseIds, Math.Max(_dense.Length * 2, id + 1)));
            if (_dense[id] != 0) throw Bad($"two records with the id {id}");
            _dense[id] = index + 1;
            if (id > HighestDenseId) HighestDenseId = id;
        }
        else if (!_sparse.TryAdd(id, index))
        {
            throw Bad($"two records with the id {id}");
        }
        // A whole new row, so nothing of an earlier payload shows through. Callers fill in the
        // rest by the index returned.
        _objects[index] = new NrbfObject { Kind = kind, Id = id, Class = -1, First = -1 };
        _objectCount++;
        return index;
    }

    private int NewEntry()
    {
        EnsureEntries(1);
        return _entryCount++;
    }

    private void EnsureEntries(int more)
    {
        // Doubles, or takes the exact need when one class has more members than doubling would
        // cover. Refs taken into _entries before this call may point at the old table.
        if (_entryCount + more > _entries.Length) System.Array.Resize(ref _entries, Math.Max(_entries.Length * 2, _entryCount + more));
    }

    private void EnsureMembers(int more)
    {
        if (_memberCount + more > _members.Length) System.Array.Resize(ref _members, Math.Max(_members.Length * 2, _memberCount + more));
    }

    private void Push(Frame frame)
    {
        // May replace the stack, so a caller's ref to a frame must not be written after this.
        if (_depth == _stack.Length) System.Array.Resize(ref _stack, _depth * 2);
        _stack[_depth++] = frame;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw and the compiler
    /// knows the path ends there.
    /// </summary>
    private static NrbfFormatException Bad(string what) => new(what);

    /// <summary>A record whose values are still being read: a class's members or an array's slots.</summary>
    private struct Frame
    {
        /// <summary>
        /// The record's index in _objects, through which the first slot of an array is linked.
        /// </summary>
        public int Object;
        public bool IsArray;
        public int Total;
        /// <summary>
        /// Values read so far, with each null of a run counted; the frame is popped when this
        /// equals Total.
        /// </summary>
        public int Done;
        /// <summary>
        /// This and FirstMember are used for classes only, where a value's place follows from its
        /// number.
        /// </summary>
        public int FirstEntry;
        public int FirstMember;
        /// <summary>
        /// Used for arrays only: the slot last added, which the next one is linked from.
        /// </summary>
        public int LastEntry;
        public NrbfMemberKind ElementKind;
        public NrbfPrimitive ElementPrimitive;
        public bool NoNullRuns;
    }
}
