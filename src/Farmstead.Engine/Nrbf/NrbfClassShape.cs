using System.Buffers.Binary;
using System.Text;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// The metadata of one class: name, members and their types, and the library it belongs to (none for a class
/// of the core library). The metadata bytes are encoded once here; a writer emits them with the first object
/// of the class and refers back to that object for every later one.
/// </summary>
public sealed class NrbfClassShape
{
    /// <summary>The core library as the reference writer names it in generic arguments.</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private const string ListName = "System.Collections.Generic.List`1";

    private static int _slots;

    private readonly byte[] _metadata;
    private readonly NrbfLibrary[] _libraries;

    public NrbfClassShape(string name, NrbfLibrary? library, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(members);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in members)
        {
            if (m.Name is null) throw new ArgumentException("uninitialised member", nameof(members));
            if (!seen.Add(m.Name)) throw new ArgumentException($"duplicate member '{m.Name}'", nameof(members));
        }

        Name = name;
        Library = library;
        Members = members.ToArray();

        var libs = new List<NrbfLibrary>();
        if (library is not null) libs.Add(library);
        foreach (var m in Members)
            if (m.Library is not null && !libs.Contains(m.Library)) libs.Add(m.Library);
        _libraries = libs.ToArray();
        _metadata = EncodeMetadata();
        Slot = Interlocked.Increment(ref _slots) - 1;
    }

    /// <summary>This shape's own number in the process, by which a writer keeps what it wrote of it.</summary>
    internal int Slot { get; }

    public string Name { get; }
    public NrbfLibrary? Library { get; }
    public IReadOnlyList<NrbfMember> Members { get; }
    public bool IsSystemClass => Library is null;

    /// <summary>Libraries that must be declared before this shape's first record.</summary>
    internal ReadOnlySpan<NrbfLibrary> Libraries => _libraries;

    /// <summary>What a class array of this shape writes after its element kind: the class name and the library id.</summary>
    internal ReadOnlySpan<byte> ElementInfo => _elementInfo ??= EncodeElementInfo();

    private byte[]? _elementInfo;

    private byte[] EncodeElementInfo()
    {
        var buf = new List<byte>(Name.Length + 8);
        AddString(buf, Name);
        AddInt32(buf, Library?.Id ?? 0);
        return buf.ToArray();
    }

    /// <summary>Everything of the full class record after its object id.</summary>
    internal ReadOnlySpan<byte> Metadata => _metadata;

    /// <summary>The core library's generic list of a user class, the way the reference writer names it.</summary>
    public static NrbfClassShape ListOf(string elementName, NrbfLibrary elementLibrary)
    {
        ArgumentNullException.ThrowIfNull(elementLibrary);
        return new NrbfClassShape(
            $"{ListName}[[{elementName}, {elementLibrary.Name}]]",
            null,
            NrbfMember.Class("_items", elementName + "[]", elementLibrary),
            NrbfMember.Int32("_size"),
            NrbfMember.Int32("_version"));
    }

    /// <summary>The core library's generic list of strings.</summary>
    public static NrbfClassShape ListOfStrings() => new(
        $"{ListName}[[System.String, {CoreLibrary}]]",
        null,
        NrbfMember.StringArray("_items"),
        NrbfMember.Int32("_size"),
        NrbfMember.Int32("_version"));

    private byte[] EncodeMetadata()
    {
        var buf = new List<byte>(64 + Members.Count * 16);
        AddString(buf, Name);
        AddInt32(buf, Members.Count);
        foreach (var m in Members) AddString(buf, m.Name);
        foreach (var m in Members) buf.Add((byte)m.Kind);
        foreach (var m in Members)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Primitive:
                case NrbfMemberKind.PrimitiveArray:
                    buf.Add((byte)m.Primitive);
                    break;
                case NrbfMemberKind.SystemClass:
                    AddString(buf, m.ClassName!);
                    break;
                case NrbfMemberKind.Class:
                    AddString(buf, m.ClassName!);
                    AddInt32(buf, m.Library!.Id);
                    break;
            }
        }
        if (Library is not null) AddInt32(buf, Library.Id);
        return buf.ToArray();
    }

    private static void AddInt32(List<byte> buf, int value)
    {
        Span<byte> tmp = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(tmp, value);
        foreach (var b in tmp) buf.Add(b);
    }

    private static void AddString(List<byte> buf, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        uint n = (uint)bytes.Length;
        while (n >= 0x80)
        {
            buf.Add((byte)(n | 0x80));
            n >>= 7;
        }
        buf.Add((byte)n);
        buf.AddRange(bytes);
    }
}
