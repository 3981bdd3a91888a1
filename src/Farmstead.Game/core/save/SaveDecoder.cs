using System.Reflection.Metadata;
using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// Reads a save file's records straight into new game records, driven by <see cref="SaveLayouts"/>: the scan
/// checks the whole file's form, then the walk from the root finds each layout's fields by member name and
/// checks each value's type, each record's class and each reference as it follows it. A record met twice maps
/// to the same object, so shared products stay shared. The record classes form no cycle and every reference is
/// checked for its class before it is followed, so the walk's depth is bounded by the classes' nesting.
///
/// One decoder per thread is kept and reused, so a load allocates little beyond the records it makes.
/// </summary>
internal sealed class SaveDecoder
{
    [ThreadStatic] private static SaveDecoder? t_decoder;

    private static readonly object InProgress = new();
    private static readonly byte[][] ListMembers = [Encoding.UTF8.GetBytes("_items"), Encoding.UTF8.GetBytes("_size"), Encoding.UTF8.GetBytes("_version")];
    private static readonly byte[] StringListName = Encoding.UTF8.GetBytes(SaveLayouts.StringList.Name);
    private const int StringListCode = -1;

    private readonly NrbfScanner _scan = new();
    private object?[] _values = new object?[256];
    private int[] _classCode = new int[32]; // what a class was checked to be: 0 not yet, else a code (see Code)
    private int[] _classMap = new int[32]; // where its member map starts in _maps
    private int[] _maps = new int[256];
    private int _mapCount;
    private long _slots;

    private SaveDecoder()
    {
        foreach (var layout in SaveLayouts.All) _scan.KnownNames.Add(layout.Shape);
        foreach (var layout in SaveLayouts.All)
        {
            _scan.KnownNames.Add(layout.ListShape);
            _scan.KnownNames.AddMemberType(layout.Name);
        }
        _scan.KnownNames.Add(SaveLayouts.StringList);
    }

    public static Save Decode(byte[] data, int start, int length)
    {
        var decoder = t_decoder ??= new SaveDecoder();
        t_decoder = null; // a decode inside a decode (none today) would get a decoder of its own
        try
        {
            return decoder.Run(data, start, length);
        }
        finally
        {
            decoder.Clear();
            t_decoder = decoder;
        }
    }

    private Save Run(byte[] data, int start, int length)
    {
        _scan.Scan(data, start, length);
        Prepare();
        int root = _scan.Find(_scan.RootId);
        ref readonly var o = ref _scan.Object(root);
        if (o.Kind != NrbfObjectKind.Class) throw new NrbfFormatException($"the root is a {o.Kind} record, not an object");
        if (!IsRecord(o.Class, SaveLayouts.Save))
            throw new SaveFormatException($"the file holds a {ClassName(o.Class)}, not a Save");
        return Mapped(root, SaveLayouts.Save);
    }

    private void Prepare()
    {
        if (_values.Length < _scan.ObjectCount) _values = new object?[Math.Max(_scan.ObjectCount, _values.Length * 2)];
        int classes = _scan.ClassCount;
        if (_classCode.Length < classes)
        {
            _classCode = new int[Math.Max(classes, _classCode.Length * 2)];
            _classMap = new int[_classCode.Length];
        }
        _mapCount = 0;
        _slots = 0;
    }

    private void Clear()
    {
        System.Array.Clear(_values, 0, Math.Min(_values.Length, _scan.ObjectCount));
        System.Array.Clear(_classCode, 0, Math.Min(_classCode.Length, _scan.ClassCount));
        if (_values.Length > 1 << 15) _values = new object?[256];
        _scan.Release();
    }

    // ----- values, for the layouts' fields -----

    public int Int32(int entry, string member)
    {
        ref readonly var e = ref _scan.Entry(entry);
        if (e.Kind != NrbfEntryKind.Primitive || e.Primitive != NrbfPrimitive.Int32) throw Mismatch(member, "Int32", e);
        return _scan.Int32(e.Value);
    }

    public float Single(int entry, string member)
    {
        ref readonly var e = ref _scan.Entry(entry);
        if (e.Kind != NrbfEntryKind.Primitive || e.Primitive != NrbfPrimitive.Single) throw Mismatch(member, "Single", e);
        return _scan.Single(e.Value);
    }

    public bool Boolean(int entry, string member)
    {
        ref readonly var e = ref _scan.Entry(entry);
        if (e.Kind != NrbfEntryKind.Primitive || e.Primitive != NrbfPrimitive.Boolean) throw Mismatch(member, "Boolean", e);
        return _scan.Boolean(e.Value);
    }

    /// <summary>The stored ticks, whatever kind the file names.</summary>
    public long Ticks(int entry, string member)
    {
        ref readonly var e = ref _scan.Entry(entry);
        if (e.Kind != NrbfEntryKind.Primitive || e.Primitive != NrbfPrimitive.DateTime) throw Mismatch(member, "DateTime", e);
        return _scan.Ticks(e.Value);
    }

    public string? String(int entry, string member)
    {
        int index = Resolve(entry, member, "String");
        if (index < 0) return null;
        return StringAt(index) ?? throw Mismatch(member, "String", index);
    }

    /// <summary>A member holding one record of <paramref name="layout"/>: null, or an object of that class.</summary>
    public T? Record<T>(int entry, string member, SaveLayout<T> layout) where T : class, new()
    {
        int index = Resolve(entry, member, layout.Name);
        if (index < 0) return null;
        ref readonly var o = ref _scan.Object(index);
        if (o.Kind != NrbfObjectKind.Class || !IsRecord(o.Class, layout)) throw Mismatch(member, layout.Name, index);
        return Mapped(index, layout);
    }

    /// <summary>A member holding a generic list of <paramref name="layout"/>'s records, or null.</summary>
    public List<T>? List<T>(int entry, string member, SaveLayout<T> layout) where T : class, new()
    {
        int index = Resolve(entry, member, "List<" + layout.Name + ">");
        if (index < 0) return null;
        ref readonly var o = ref _scan.Object(index);
        if (o.Kind != NrbfObjectKind.Class || !IsList(o.Class, layout)) throw Mismatch(member, "List<" + layout.Name + ">", index);
        if (Known<List<T>>(index, layout.Name) is { } known) return known;

        _values[index] = InProgress;
        var (items, size, version) = ListParts(index, member);
        ref readonly var a = ref _scan.Object(items);
        if (a.Kind is not (NrbfObjectKind.RecordArray or NrbfObjectKind.ObjectArray)) throw Mismatch("_items", "object array", items);
        Claim(a.Length);
        CheckSize(size, a.Length);
        var list = new List<T>(a.Length);
        int position = 0;
        for (int slot = a.First; slot >= 0; slot = _scan.Entry(slot).Next)
        {
            ref readonly var e = ref _scan.Entry(slot);
            switch (e.Kind)
            {
                case NrbfEntryKind.Nulls:
                    for (int k = 0; k < e.Value; k++, position++)
                        if (position < size) list.Add(null!); // kept, so that the check of the whole save can name it
                    continue;
                case NrbfEntryKind.Null:
                    if (position++ < size) list.Add(null!);
                    continue;
                case NrbfEntryKind.Primitive:
                    if (position++ < size) throw new NrbfFormatException($"{member}[{position - 1}] is not a {layout.Name}: a primitive");
                    continue;
            }
            int element = Resolve(slot, member, layout.Name);
            if (position++ >= size) continue; // past the count: looked up, as the array is read whole, but not mapped
            ref readonly var eo = ref _scan.Object(element);
            if (eo.Kind != NrbfObjectKind.Class || !IsRecord(eo.Class, layout))
                throw new NrbfFormatException($"{member}[{position - 1}] is not a {layout.Name}: {Describe(element)}");
            list.Add(Mapped(element, layout));
        }
        NrbfLists.Version(list) = Int32(version, "_version");
        _values[index] = list;
        return list;
    }

    /// <summary>A member holding a generic list of strings, or null.</summary>
    public List<string>? StringList(int entry, string member)
    {
        int index = Resolve(entry, member, "List<String>");
        if (index < 0) return null;
        ref readonly var o = ref _scan.Object(index);
        if (o.Kind != NrbfObjectKind.Class || !IsStringList(o.Class)) throw Mismatch(member, "List<String>", index);
        if (Known<List<string>>(index, "String") is { } known) return known;

        _values[index] = InProgress;
        var (items, size, version) = ListParts(index, member);
        ref readonly var a = ref _scan.Object(items);
        if (a.Kind != NrbfObjectKind.StringArray) throw Mismatch("_items", "string array", items);
        Claim(a.Length);
        CheckSize(size, a.Length);
        var list = new List<string>(a.Length);
        int position = 0;
        for (int slot = a.First; slot >= 0; slot = _scan.Entry(slot).Next)
        {
            ref readonly var e = ref _scan.Entry(slot);
            if (e.Kind == NrbfEntryKind.Nulls)
            {
                for (int k = 0; k < e.Value; k++, position++)
                    if (position < size) list.Add(null!);
                continue;
            }
            int element = Resolve(slot, member, "String");
            string? s = element < 0 ? null : StringAt(element) ?? throw new NrbfFormatException($"{member}[{position}] is not a string: {Describe(element)}");
            if (position++ < size) list.Add(s!);
        }
        NrbfLists.Version(list) = Int32(version, "_version");
        _values[index] = list;
        return list;
    }

    // ----- records -----

    private T Mapped<T>(int index, SaveLayout<T> layout) where T : class, new()
    {
        if (Known<T>(index, layout.Name) is { } known) return known;
        // Mark the record before its members are read, so a path back to it is caught rather than followed.
        _values[index] = InProgress;
        ref readonly var o = ref _scan.Object(index);
        var value = layout.Read(this, o.First, _maps.AsSpan(_classMap[o.Class], layout.Fields.Length));
        _values[index] = value;
        return value;
    }

    private T? Known<T>(int index, string what) where T : class
    {
        var known = _values[index];
        if (known is null) return null;
        if (ReferenceEquals(known, InProgress)) throw new NrbfFormatException($"a {what} record contains itself");
        return known as T ?? throw new NrbfFormatException($"a {what} record is also read as a {known.GetType().Name}");
    }

    /// <summary>The object an entry points at, -1 for a null; a reference to nothing is refused.</summary>
    private int Resolve(int entry, string member, string expected)
    {
        ref readonly var e = ref _scan.Entry(entry);
        switch (e.Kind)
        {
            case NrbfEntryKind.Null:
                return -1;
            case NrbfEntryKind.Record:
                return e.Value;
            case NrbfEntryKind.Reference:
                int index = _scan.Find(e.Value);
                return index >= 0 ? index : throw new NrbfFormatException($"{member}: a reference to {e.Value}, which no record has");
            default:
                throw Mismatch(member, expected, e);
        }
    }

    private string? StringAt(int index)
    {
        ref readonly var o = ref _scan.Object(index);
        if (o.Kind != NrbfObjectKind.String) return null;
        if (_values[index] is string s) return s;
        s = _scan.String(o);
        _values[index] = s;
        return s;
    }

    private (int items, int size, int version) ListParts(int index, string member)
    {
        ref readonly var o = ref _scan.Object(index);
        var map = _maps.AsSpan(_classMap[o.Class], 3);
        int items = Resolve(o.First + map[0], "_items", "an array");
        int size = Int32(o.First + map[1], "_size");
        if (items < 0) throw new NrbfFormatException($"{member}._items: expected an array, found null");
        return (items, size, o.First + map[2]);
    }

    /// <summary>Counts an array's length against the limits before anything of it is made.</summary>
    private void Claim(int length)
    {
        if (length > SaveCodec.MaxListCapacity) throw new NrbfFormatException($"array of {length} elements");
        _slots += length;
        if (_slots > SaveCodec.MaxTotalListSlots) throw new NrbfFormatException($"more than {SaveCodec.MaxTotalListSlots} array elements in all");
    }

    private static void CheckSize(int size, int capacity)
    {
        if (size < 0 || size > capacity) throw new NrbfFormatException($"{size} elements in an array of {capacity}");
    }

    // ----- classes -----

    // A class's code: a layout's record (index * 2 + 1), a layout's list (index * 2 + 2), or the list of strings.
    private bool IsRecord(int cls, SaveLayout layout)
    {
        int seen = _classCode[cls];
        return seen != 0 ? seen == layout.Index * 2 + 1 : FirstLook(cls, layout.Index * 2 + 1, layout);
    }

    private bool IsList(int cls, SaveLayout layout)
    {
        int seen = _classCode[cls];
        return seen != 0 ? seen == layout.Index * 2 + 2 : FirstLook(cls, layout.Index * 2 + 2, layout);
    }

    private bool IsStringList(int cls)
    {
        int seen = _classCode[cls];
        return seen != 0 ? seen == StringListCode : FirstLook(cls, StringListCode, null);
    }

    /// <summary>
    /// The first look at a class as the one of that code: its name is compared (and parsed only when it is not
    /// the name the game writes), and its members are matched to the layout's fields by name.
    /// </summary>
    private bool FirstLook(int cls, int code, SaveLayout? layout)
    {
        bool list = code == StringListCode || code % 2 == 0;
        byte[] name = layout is null ? StringListName : list ? layout.ListNameUtf8 : layout.NameUtf8;
        ref readonly var info = ref _scan.Class(cls);
        var actual = _scan.Bytes(info.NameOffset, info.NameLength);
        if (!actual.SequenceEqual(name))
        {
            if (!TypeName.TryParse(Encoding.UTF8.GetString(actual).AsSpan(), out var parsed)) return false;
            bool matches = !list
                ? !parsed.IsConstructedGenericType && !parsed.IsArray && parsed.Name == layout!.Name
                : IsListOf(parsed, layout?.Name);
            if (!matches) return false;
        }
        _classMap[cls] = MapMembers(info, list ? ListMembers : layout!.FieldNames);
        _classCode[cls] = code;
        return true;
    }

    /// <summary>Is it the core library's generic list of that class (of strings, for null)?</summary>
    private static bool IsListOf(TypeName t, string? element)
    {
        if (!t.IsConstructedGenericType || t.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1") return false;
        var args = t.GetGenericArguments();
        if (args.Length != 1) return false;
        var a = args[0];
        return element is null ? a.FullName == "System.String" : !a.IsArray && !a.IsConstructedGenericType && a.Name == element;
    }

    private int MapMembers(in NrbfClassInfo info, IReadOnlyList<byte[]> fields)
    {
        int start = _mapCount;
        if (_maps.Length < start + fields.Count) System.Array.Resize(ref _maps, Math.Max(_maps.Length * 2, start + fields.Count));
        for (int i = 0; i < fields.Count; i++)
        {
            int found = -1;
            if (i < info.MemberCount && MemberNamed(info, i, fields[i])) found = i;
            else
                for (int j = 0; j < info.MemberCount; j++)
                    if (MemberNamed(info, j, fields[i]))
                    {
                        found = j;
                        break;
                    }
            if (found < 0)
                throw new NrbfFormatException($"{ClassName(info)} has no member '{Encoding.UTF8.GetString(fields[i])}'");
            _maps[start + i] = found;
        }
        _mapCount += fields.Count;
        return start;
    }

    private bool MemberNamed(in NrbfClassInfo info, int member, byte[] name)
    {
        ref readonly var m = ref _scan.Member(info.FirstMember + member);
        return _scan.Bytes(m.NameOffset, m.NameLength).SequenceEqual(name);
    }

    // ----- messages -----

    private string ClassName(int cls) => ClassName(_scan.Class(cls));

    private string ClassName(in NrbfClassInfo info) => Encoding.UTF8.GetString(_scan.Bytes(info.NameOffset, info.NameLength));

    private string Describe(int index)
    {
        ref readonly var o = ref _scan.Object(index);
        return o.Kind == NrbfObjectKind.Class ? $"a record of {ClassName(o.Class)}" : $"a {o.Kind} record";
    }

    private NrbfFormatException Mismatch(string member, string expected, int index) =>
        new($"{member}: expected {expected}, found {Describe(index)}");

    private static NrbfFormatException Mismatch(string member, string expected, in NrbfEntry e)
    {
        string found = e.Kind switch
        {
            NrbfEntryKind.Null => "null",
            NrbfEntryKind.Primitive => e.Primitive.ToString(),
            _ => "a record",
        };
        return new NrbfFormatException($"{member}: expected {expected}, found {found}");
    }
}
