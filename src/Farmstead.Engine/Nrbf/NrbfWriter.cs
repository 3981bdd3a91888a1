using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// Writes a binary-format object graph record by record into a buffer that is kept between streams, so that
/// writing the same kind of graph again allocates nothing once the buffer and the tables have grown.
///
/// Objects are written the way the reference writer does it: breadth first, each class-typed member as a
/// reference to an id whose record follows later (<see cref="ObjectReference"/> queues it, the caller drains
/// <see cref="TryTakePending"/>), each string inline the first time and by reference after that (strings of the
/// same content share one record), and the full class metadata with the first object of a class only.
///
/// A whole graph goes faster by plans (<see cref="Record(NrbfPlan, int, object, int)"/>, <see cref="WriteQueued"/>):
/// members are read straight from the objects' fields, and an object of a record plan keeps the id it was given
/// in an int field of its own (its mark) instead of being looked up by identity.
/// </summary>
public sealed class NrbfWriter
{
    private const long KindLocal = unchecked((long)0x8000_0000_0000_0000);
    private const long KindUtc = 0x4000_0000_0000_0000;

    // The id of the object that carried each shape's metadata in this stream, by the shape's slot; valid where
    // the stamp is this stream's.
    private int[] _shapeIds = new int[64];
    private int[] _shapeStamps = new int[64];
    private int _stamp;
    private readonly List<NrbfLibrary> _libraries = new();
    private readonly NrbfStringTable _strings = new();
    private readonly NrbfIdentityMap _objects = new();
    private NrbfPending[] _pending = new NrbfPending[256];
    private int _pendingHead, _pendingTail;
    private byte[] _buf;
    private int _pos;
    private int _nextId;
    private bool _open;
    // The object that was given each id from the first free one on, where it carries a mark: a mark is
    // believed only when the id it holds was given to that very object in this stream.
    private object?[] _marked = new object?[256];
    private int _firstFreeId;

    public NrbfWriter(int initialCapacity = 16 * 1024)
    {
        _buf = new byte[Math.Max(64, initialCapacity)];
    }

    /// <summary>The bytes of the current stream; valid until the next <see cref="Begin"/>.</summary>
    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, _pos);

    public ReadOnlyMemory<byte> WrittenMemory => _buf.AsMemory(0, _pos);

    public int Length => _pos;

    /// <summary>
    /// Starts a new stream: forgets every id of the previous one and writes the header. Ids below
    /// <paramref name="firstFreeId"/> belong to the caller (the root and the libraries); <see cref="NewId"/>
    /// hands out the rest.
    /// </summary>
    public void Begin(int rootId, int firstFreeId)
    {
        if (rootId <= 0 || firstFreeId <= rootId) throw new ArgumentOutOfRangeException(nameof(firstFreeId));
        _pos = 0;
        _stamp++;
        _libraries.Clear();
        _strings.Clear();
        _objects.Clear();
        Array.Clear(_pending, 0, _pendingTail);
        _pendingHead = _pendingTail = 0;
        ForgetMarked();
        _nextId = _firstFreeId = firstFreeId;
        _open = true;

        var span = Grow(17);
        span[0] = NrbfRecord.Header;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], rootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);
    }

    /// <summary>Marks the end of the stream; nothing may be written after it.</summary>
    public void End()
    {
        EnsureOpen();
        if (_pendingHead != _pendingTail) throw new InvalidOperationException("objects were referenced but never written");
        Grow(1)[0] = NrbfRecord.MessageEnd;
        _open = false;
        // Hold on to nothing of the graph between streams.
        Array.Clear(_pending, 0, _pendingTail);
        _pendingHead = _pendingTail = 0;
        _objects.Clear();
        _strings.Clear();
        ForgetMarked();
        _firstFreeId = _nextId;
    }

    private void ForgetMarked() => Array.Clear(_marked, 0, Math.Min(_marked.Length, Math.Max(0, _nextId - _firstFreeId)));

    public byte[] ToArray() => Written.ToArray();

    public int NewId()
    {
        EnsureOpen();
        return _nextId++;
    }

    /// <summary>Registers <paramref name="value"/> under <paramref name="id"/>, e.g. the root object.</summary>
    public void Register(object value, int id)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!_objects.TryAdd(value, id)) throw new InvalidOperationException("object already has an id");
    }

    // ----- records -----

    /// <summary>Starts the record of one object; its member values follow in the shape's order.</summary>
    public void ClassRecord(NrbfClassShape shape, int objectId)
    {
        EnsureOpen();
        int slot = shape.Slot;
        if (slot < _shapeStamps.Length && _shapeStamps[slot] == _stamp)
        {
            var span = Grow(9);
            span[0] = NrbfRecord.ClassWithId;
            BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
            BinaryPrimitives.WriteInt32LittleEndian(span[5..], _shapeIds[slot]);
            return;
        }

        foreach (var lib in shape.Libraries) Library(lib);
        var meta = shape.Metadata;
        var head = Grow(5 + meta.Length);
        head[0] = shape.IsSystemClass ? NrbfRecord.SystemClassWithMembersAndTypes : NrbfRecord.ClassWithMembersAndTypes;
        BinaryPrimitives.WriteInt32LittleEndian(head[1..], objectId);
        meta.CopyTo(head[5..]);
        if (slot >= _shapeStamps.Length)
        {
            Array.Resize(ref _shapeStamps, Math.Max(slot + 1, _shapeStamps.Length * 2));
            Array.Resize(ref _shapeIds, _shapeStamps.Length);
        }
        _shapeStamps[slot] = _stamp;
        _shapeIds[slot] = objectId;
    }

    /// <summary>
    /// Writes the class record of <paramref name="record"/> by the record plan of <paramref name="tag"/> in
    /// <paramref name="plans"/>, every member value read straight from its fields; the objects it refers to are
    /// queued with the tags of its steps (see <see cref="WriteQueued"/>).
    /// </summary>
    public void Record(ReadOnlySpan<NrbfPlan> plans, int tag, int objectId, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var plan = plans[tag];
        if (plan.Kind != NrbfPlanKind.Record) throw new ArgumentException("not a record plan", nameof(tag));
        Check(plan, record);
        Record(plans, plan, objectId, record);
    }

    /// <summary>
    /// Every object is of its plan's class before a field of it is read: its type handle (what an object starts
    /// with, just before its fields) is the class's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Check(NrbfPlan plan, object value)
    {
        nint handle = Unsafe.As<byte, nint>(ref Unsafe.Subtract(ref Unsafe.As<NrbfRawObject>(value).Data, IntPtr.Size));
        if (handle != plan.TypeHandle) Refuse(plan, value);
    }

    private static void Refuse(NrbfPlan plan, object value) =>
        throw new InvalidOperationException($"a {value.GetType().Name} was queued for a plan of {plan.Type.Name}");

    /// <summary>
    /// Writes the class record of <paramref name="record"/> with every member value read straight from its fields
    /// by <paramref name="steps"/> (in the shape's member order). <paramref name="room"/> is 9 and the sum of the
    /// steps' <see cref="NrbfStep.Room"/>; a marked object's mark lies <paramref name="markOffset"/> bytes into it.
    /// </summary>
    private void Record(ReadOnlySpan<NrbfPlan> plans, NrbfPlan plan, int objectId, object record)
    {
        int room = plan.Room;
        Header(plan.Shape!, objectId, room);

        ref byte data = ref Unsafe.As<NrbfRawObject>(record).Data;
        ref byte buf = ref MemoryMarshal.GetArrayDataReference(_buf);
        int pos = _pos;
        foreach (ref readonly var step in plan.Steps.AsSpan())
        {
            ref byte at = ref Unsafe.Add(ref data, step.Offset);
            ref byte to = ref Unsafe.Add(ref buf, pos);
            switch (step.Kind)
            {
                case NrbfStepKind.Int32:
                case NrbfStepKind.Single:
                    Unsafe.WriteUnaligned(ref to, LittleEndian(Unsafe.ReadUnaligned<int>(ref at)));
                    pos += 4;
                    break;
                case NrbfStepKind.Boolean:
                    to = Unsafe.As<byte, bool>(ref at) ? (byte)1 : (byte)0;
                    pos += 1;
                    break;
                case NrbfStepKind.LocalDateTime:
                    Unsafe.WriteUnaligned(ref to, LittleEndian(Unsafe.As<byte, DateTime>(ref at).Ticks | KindLocal));
                    pos += 8;
                    break;
                case NrbfStepKind.String:
                    if (Unsafe.As<byte, string?>(ref at) is not { } text)
                    {
                        to = NrbfRecord.ObjectNull;
                        pos += 1;
                        break;
                    }
                    _pos = pos;
                    String(text);
                    EnsureRoom(room);
                    buf = ref MemoryMarshal.GetArrayDataReference(_buf);
                    pos = _pos;
                    break;
                default:
                    if (Unsafe.As<byte, object?>(ref at) is not { } value)
                    {
                        to = NrbfRecord.ObjectNull;
                        pos += 1;
                        break;
                    }
                    int id = step.Kind == NrbfStepKind.Marked ? MarkedId(plans, value, step.Tag) : ObjectId(value, step.Tag);
                    to = NrbfRecord.MemberReference;
                    Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 1), LittleEndian(id));
                    pos += 5;
                    break;
            }
        }
        _pos = pos;
    }

    /// <summary>
    /// Writes every queued object, and those they queue in turn, each by the plan its tag names in
    /// <paramref name="plans"/>. Every object is checked against its plan's class before anything of it is read.
    /// </summary>
    public void WriteQueued(ReadOnlySpan<NrbfPlan> plans)
    {
        while (_pendingHead != _pendingTail)
        {
            var p = _pending[_pendingHead++];
            var plan = plans[p.Tag];
            Check(plan, p.Value);
            switch (plan.Kind)
            {
                case NrbfPlanKind.Record:
                    Record(plans, plan, p.Id, p.Value);
                    break;
                case NrbfPlanKind.MarkedList:
                case NrbfPlanKind.StringList:
                    ListRecord(plan.Shape!, p.Id, Unsafe.As<List<object?>>(p.Value), plan.Tag);
                    break;
                case NrbfPlanKind.MarkedItems:
                    var list = Unsafe.As<List<object?>>(p.Value);
                    MarkedItems(plans, p.Id, plan.Shape!, CollectionsMarshal.AsSpan(list), list.Capacity, plan.Tag);
                    break;
                default:
                    StringListItems(p.Id, Unsafe.As<List<string>>(p.Value));
                    break;
            }
        }
    }

    /// <summary>
    /// A class record's start, with room made for <paramref name="room"/> bytes from it: after the first object of
    /// the shape in this stream, just the object's id and that first object's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Header(NrbfClassShape shape, int objectId, int room)
    {
        int slot = shape.Slot;
        EnsureRoom(room);
        if (slot < _shapeStamps.Length && _shapeStamps[slot] == _stamp && _open)
        {
            ref byte head = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buf), _pos);
            head = NrbfRecord.ClassWithId;
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref head, 1), LittleEndian(objectId));
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref head, 5), LittleEndian(_shapeIds[slot]));
            _pos += 9;
        }
        else
        {
            ClassRecord(shape, objectId);
            EnsureRoom(room);
        }
    }

    /// <summary>
    /// A class array of marked objects (a generic list's items): <paramref name="capacity"/> slots, the
    /// <paramref name="items"/> first and nulls after them; a new one is queued with <paramref name="tag"/>.
    /// </summary>
    private void MarkedItems(ReadOnlySpan<NrbfPlan> plans, int objectId, NrbfClassShape elementShape, ReadOnlySpan<object?> items, int capacity, int tag)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, items.Length);
        ClassArray(objectId, capacity, elementShape);
        int nulls = 0;
        foreach (var e in items)
        {
            if (e is null)
            {
                nulls++;
                continue;
            }
            Nulls(nulls);
            nulls = 0;
            Reference(MarkedId(plans, e, tag));
        }
        Nulls(nulls + capacity - items.Length);
    }

    /// <summary>
    /// The id of an object that carries a mark (where its record plan, that of <paramref name="tag"/>, says):
    /// the id the mark holds when this stream gave it to this very object, else a new id, noted in the mark,
    /// and the object queued.
    /// </summary>
    private int MarkedId(ReadOnlySpan<NrbfPlan> plans, object value, int tag)
    {
        var plan = plans[tag];
        Check(plan, value);
        // (For a plan that is not a record's the offset is -1, still inside the object, and nothing of it is in
        // the table: such an object is refused below before anything is written.)
        ref int mark = ref Unsafe.As<byte, int>(ref Unsafe.Add(ref Unsafe.As<NrbfRawObject>(value).Data, plan.MarkOffset));
        int id = mark;
        var marked = _marked;
        uint index = (uint)(id - _firstFreeId);
        if (index < (uint)marked.Length && ReferenceEquals(marked[index], value)) return id;
        return Mark(ref mark, plan, value, tag);
    }

    private int Mark(ref int mark, NrbfPlan plan, object value, int tag)
    {
        if (plan.MarkOffset < 0) throw new InvalidOperationException("a marked reference names a plan that is not a record's");
        int id = _nextId++;
        int index = id - _firstFreeId;
        if (index >= _marked.Length) Array.Resize(ref _marked, Math.Max(_marked.Length * 2, index + 1));
        _marked[index] = value;
        mark = id;
        Enqueue(new NrbfPending(value, id, tag));
        return id;
    }

    private int ObjectId(object value, int tag)
    {
        int id = _nextId;
        if (_objects.GetOrAdd(value, ref id))
        {
            _nextId++;
            Enqueue(new NrbfPending(value, id, tag));
        }
        return id;
    }

    private static int LittleEndian(int value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    private static long LittleEndian(long value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    /// <summary>Declares a library once per stream; class records do it for the libraries they name.</summary>
    public void Library(NrbfLibrary library)
    {
        EnsureOpen();
        foreach (var l in _libraries)
            if (ReferenceEquals(l, library)) return;
        _libraries.Add(library);
        Grow(5)[0] = NrbfRecord.BinaryLibrary;
        BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_pos - 4), library.Id);
        LengthPrefixed(library.Name);
    }

    /// <summary>A one-dimensional array of a user class (what a generic list keeps as its items).</summary>
    public void ClassArray(int objectId, int length, NrbfClassShape elementShape)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var lib = elementShape.Library ?? throw new ArgumentException("element class has no library", nameof(elementShape));
        Library(lib);
        var span = Grow(15);
        span[0] = NrbfRecord.BinaryArray;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        span[5] = 0; // single-dimensional
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], length);
        span[14] = (byte)NrbfMemberKind.Class;
        elementShape.ElementInfo.CopyTo(Grow(elementShape.ElementInfo.Length));
    }

    public void StringArray(int objectId, int length) => SingleArray(NrbfRecord.ArraySingleString, objectId, length);

    public void ObjectArray(int objectId, int length) => SingleArray(NrbfRecord.ArraySingleObject, objectId, length);

    private void SingleArray(byte record, int objectId, int length)
    {
        EnsureOpen();
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var span = Grow(9);
        span[0] = record;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], length);
    }

    // ----- member values -----

    public void Int32(int value) => Put(BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    public void Int64(long value) => Put(BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    public void Single(float value) => Int32(BitConverter.SingleToInt32Bits(value));

    public void Double(double value) => Int64(BitConverter.DoubleToInt64Bits(value));

    public void Boolean(bool value) => Put(value ? (byte)1 : (byte)0);

    /// <summary>Ticks in the low 62 bits, the kind in the top two (local = 2, UTC = 1, unspecified = 0).</summary>
    public void DateTime(DateTime value)
    {
        long kind = value.Kind switch
        {
            DateTimeKind.Local => KindLocal,
            DateTimeKind.Utc => KindUtc,
            _ => 0,
        };
        Int64(value.Ticks | kind);
    }

    /// <summary>A string member or element: null, a new string record, or a reference to an equal one.</summary>
    public void String(string? value)
    {
        if (value is null)
        {
            Null();
            return;
        }
        int id = _nextId;
        if (!_strings.GetOrAdd(value, ref id))
        {
            Reference(id);
            return;
        }
        EnsureOpen();
        _nextId++;
        var span = Grow(5);
        span[0] = NrbfRecord.BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], id);
        LengthPrefixed(value);
    }

    public void Reference(int id)
    {
        int pos = _pos;
        if (_buf.Length - pos < 5) Grow(0);
        ref byte at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buf), pos);
        at = NrbfRecord.MemberReference;
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 1), BitConverter.IsLittleEndian ? id : BinaryPrimitives.ReverseEndianness(id));
        _pos = pos + 5;
    }

    public void Null() => Put(NrbfRecord.ObjectNull);

    /// <summary>A run of null elements, in the shortest form.</summary>
    public void Nulls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0) return;
        if (count == 1)
        {
            Null();
        }
        else if (count < 256)
        {
            var span = Grow(2);
            span[0] = NrbfRecord.ObjectNullMultiple256;
            span[1] = (byte)count;
        }
        else
        {
            var span = Grow(5);
            span[0] = NrbfRecord.ObjectNullMultiple;
            BinaryPrimitives.WriteInt32LittleEndian(span[1..], count);
        }
    }

    /// <summary>
    /// A class-typed member or element: null, or a reference. An object seen for the first time gets an id and
    /// is queued with <paramref name="tag"/>; the same object met again is referenced by the same id.
    /// </summary>
    public void ObjectReference(object? value, int tag)
    {
        if (value is null)
        {
            Null();
            return;
        }
        Reference(ObjectId(value, tag));
    }

    /// <summary>A reference to a new record that is never shared, such as a list's items array.</summary>
    public void Deferred(object value, int tag)
    {
        ArgumentNullException.ThrowIfNull(value);
        int id = NewId();
        Enqueue(new NrbfPending(value, id, tag));
        Reference(id);
    }

    /// <summary>The next object whose record is due, in the order they were first referenced.</summary>
    public bool TryTakePending(out NrbfPending pending)
    {
        if (_pendingHead == _pendingTail)
        {
            pending = default;
            return false;
        }
        pending = _pending[_pendingHead++];
        return true;
    }

    // Queued objects stay in the array until the next stream (cleared then), so it only ever grows at its end.
    private void Enqueue(NrbfPending pending)
    {
        if (_pendingTail == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingTail++] = pending;
    }

    // ----- generic lists -----

    /// <summary>
    /// The record of a generic list: its items array (queued as <paramref name="itemsTag"/> with the list as the
    /// value), its element count and its change counter.
    /// </summary>
    public void ListRecord<T>(NrbfClassShape listShape, int objectId, List<T> list, int itemsTag)
    {
        Header(listShape, objectId, 9 + 13);
        int itemsId = NewId();
        Enqueue(new NrbfPending(list, itemsId, itemsTag));
        ref byte at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buf), _pos);
        at = NrbfRecord.MemberReference;
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 1), LittleEndian(itemsId));
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 5), LittleEndian(list.Count));
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, 9), LittleEndian(NrbfListInternals<T>.Version(list)));
        _pos += 13;
    }

    public void StringListItems(int objectId, List<string> list)
    {
        int capacity = list.Capacity;
        StringArray(objectId, capacity);
        int nulls = 0;
        foreach (var s in list)
        {
            if (s is null)
            {
                nulls++;
                continue;
            }
            Nulls(nulls);
            nulls = 0;
            String(s);
        }
        Nulls(nulls + capacity - list.Count);
    }

    // ----- bytes -----

    private void LengthPrefixed(string value)
    {
        if (value.Length < 0x80 / 3)
        {
            // Short enough that its UTF-8 form takes under 128 bytes: a one-byte length, and one pass; plain
            // ASCII (most of what a save holds) is copied a character a byte.
            var room = Grow(1 + value.Length * 3);
            ref byte to = ref MemoryMarshal.GetReference(room);
            int i = 0;
            for (; i < value.Length; i++)
            {
                char c = value[i];
                if (c >= 0x80) break;
                Unsafe.Add(ref to, 1 + i) = (byte)c;
            }
            if (i == value.Length)
            {
                to = (byte)i;
                _pos -= value.Length * 2;
                return;
            }
            int written = Encoding.UTF8.GetBytes(value, room[1..]);
            room[0] = (byte)written;
            _pos -= value.Length * 3 - written;
            return;
        }
        int byteCount = Encoding.UTF8.GetByteCount(value);
        var span = Grow(5 + byteCount);
        int n = 0;
        uint len = (uint)byteCount;
        while (len >= 0x80)
        {
            span[n++] = (byte)(len | 0x80);
            len >>= 7;
        }
        span[n++] = (byte)len;
        Encoding.UTF8.GetBytes(value, span[n..]);
        _pos -= 5 - n; // give back the unused part of the length prefix
    }

    /// <summary>Appends a value's bytes as they lie in memory (the callers see to the byte order).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put<T>(T value) where T : unmanaged
    {
        int pos = _pos;
        int size = Unsafe.SizeOf<T>();
        if (_buf.Length - pos < size) Grow(0);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_buf), pos), value);
        _pos = pos + size;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureRoom(int count)
    {
        if (_buf.Length - _pos < count) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _pos + count));
    }

    private Span<byte> Grow(int count)
    {
        if (_buf.Length - _pos < Math.Max(count, 16))
        {
            int size = Math.Max(_buf.Length * 2, _pos + count);
            Array.Resize(ref _buf, size);
        }
        var span = _buf.AsSpan(_pos, count);
        _pos += count;
        return span;
    }

    private void EnsureOpen()
    {
        if (!_open) throw new InvalidOperationException("call Begin first");
    }
}
