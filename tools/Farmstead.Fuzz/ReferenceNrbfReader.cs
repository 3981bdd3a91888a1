using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

using Farmstead.Engine.Nrbf;

namespace Farmstead.Fuzz;

/// <summary>
/// The save's first reader, kept as the yardstick the game's own decoder is held to: it reads a payload with
/// <see cref="NrbfDecoder"/> and gives typed access to it that refuses, with an
/// <see cref="NrbfFormatException"/>, whatever the decoder lets through: a missing member, a member of another
/// type, a null where a value is due, a declared array length beyond the limits, bytes after the end record.
/// One reader serves one payload: the array limits are counted across it.
/// </summary>
public sealed class ReferenceNrbfReader
{
    private const string ListDefinition = "System.Collections.Generic.List`1";

    private readonly int _maxArrayLength;
    private readonly long _maxTotalElements;
    private long _elementsSoFar;

    /// <param name="maxArrayLength">Longest array accepted.</param>
    /// <param name="maxTotalElements">Most array slots accepted across the payload (nulls are cheap on disk).</param>
    public ReferenceNrbfReader(int maxArrayLength = 1 << 16, long maxTotalElements = 1 << 20)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxArrayLength);
        ArgumentOutOfRangeException.ThrowIfNegative(maxTotalElements);
        _maxArrayLength = maxArrayLength;
        _maxTotalElements = maxTotalElements;
    }

    /// <summary>
    /// Decodes one payload that fills <paramref name="data"/> exactly and whose root is a class record.
    /// </summary>
    public ClassRecord DecodeClass(ReadOnlyMemory<byte> data)
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(data.Span)) throw new NrbfFormatException("no payload header");
        using var stream = ToStream(data);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (IsDecoderFailure(e))
        {
            throw new NrbfFormatException("unreadable payload: " + e.Message, e);
        }
        if (stream.Position != stream.Length)
            throw new NrbfFormatException($"{stream.Length - stream.Position} bytes after the end record");
        return root as ClassRecord ?? throw new NrbfFormatException($"the root is a {root.RecordType} record, not an object");
    }

    /// <summary>
    /// What the decoder and the record accessors throw for bad data, besides the reader's own exception.
    /// </summary>
    public static bool IsDecoderFailure(Exception e) =>
        e is NrbfFormatException or SerializationException or NotSupportedException or EndOfStreamException
            or DecoderFallbackException or InvalidCastException or KeyNotFoundException or InvalidOperationException
            or FormatException or OverflowException or ArgumentException;

    // ----- class names -----

    /// <summary>The class's name without namespace or library ("Save" for "Some.Namespace.Save").</summary>
    public static string ShortName(SerializationRecord record) => record.TypeName.Name;

    public static bool IsClass(ClassRecord record, string shortName) =>
        !record.TypeName.IsConstructedGenericType && !record.TypeName.IsArray &&
        string.Equals(record.TypeName.Name, shortName, StringComparison.Ordinal);

    /// <summary>Is this the core library's generic list of a class of that short name ("System.String" for strings)?</summary>
    public static bool IsListOf(ClassRecord record, string elementShortName)
    {
        var t = record.TypeName;
        if (!t.IsConstructedGenericType) return false;
        if (!string.Equals(t.GetGenericTypeDefinition().FullName, ListDefinition, StringComparison.Ordinal)) return false;
        var args = t.GetGenericArguments();
        if (args.Length != 1) return false;
        var arg = args[0];
        return elementShortName == "System.String"
            ? string.Equals(arg.FullName, "System.String", StringComparison.Ordinal)
            : !arg.IsArray && !arg.IsConstructedGenericType && string.Equals(arg.Name, elementShortName, StringComparison.Ordinal);
    }

    // ----- members -----

    public int Int32(ClassRecord record, string member) => Value<int>(record, member, "Int32");

    public long Int64(ClassRecord record, string member) => Value<long>(record, member, "Int64");

    public float Single(ClassRecord record, string member) => Value<float>(record, member, "Single");

    public double Double(ClassRecord record, string member) => Value<double>(record, member, "Double");

    public bool Boolean(ClassRecord record, string member) => Value<bool>(record, member, "Boolean");

    /// <summary>The stored ticks and kind as they are; the caller decides what the kind means to it.</summary>
    public DateTime DateTime(ClassRecord record, string member) => Value<DateTime>(record, member, "DateTime");

    public string? String(ClassRecord record, string member)
    {
        var raw = Raw(record, member);
        return raw switch
        {
            null => null,
            string s => s,
            _ => throw Mismatch(record, member, "String", raw),
        };
    }

    /// <summary>A class-typed member: null, or an object record whose class has that short name.</summary>
    public ClassRecord? Class(ClassRecord record, string member, string shortName)
    {
        var raw = Raw(record, member);
        if (raw is null) return null;
        if (raw is ClassRecord c && IsClass(c, shortName)) return c;
        throw Mismatch(record, member, shortName, raw);
    }

    /// <summary>A list-typed member: null, or a generic list record of that element class.</summary>
    public ClassRecord? List(ClassRecord record, string member, string elementShortName)
    {
        var raw = Raw(record, member);
        if (raw is null) return null;
        if (raw is ClassRecord c && IsListOf(c, elementShortName)) return c;
        throw Mismatch(record, member, $"List<{elementShortName}>", raw);
    }

    /// <summary>
    /// The items of a generic list record of objects: the whole items array (its length is the capacity) and
    /// the element count, checked against each other and the limits before anything is allocated.
    /// </summary>
    public object?[] ListItems(ClassRecord list, out int size)
    {
        var raw = Raw(list, "_items");
        size = Int32(list, "_size");
        object?[] items;
        switch (raw)
        {
            case SZArrayRecord<SerializationRecord> records:
                Claim(list, records.Length);
                items = records.GetArray(allowNulls: true);
                break;
            case SZArrayRecord<object> objects:
                Claim(list, objects.Length);
                items = objects.GetArray(allowNulls: true);
                break;
            default:
                throw Mismatch(list, "_items", "object array", raw);
        }
        CheckSize(list, size, items.Length);
        return items;
    }

    /// <summary>The items of a generic list record of strings, checked as <see cref="ListItems"/>.</summary>
    public string?[] StringListItems(ClassRecord list, out int size)
    {
        var raw = Raw(list, "_items");
        size = Int32(list, "_size");
        if (raw is not SZArrayRecord<string> strings) throw Mismatch(list, "_items", "string array", raw);
        Claim(list, strings.Length);
        var items = strings.GetArray(allowNulls: true);
        CheckSize(list, size, items.Length);
        return items;
    }

    // ----- helpers -----

    /// <summary>Counts an array's declared length against the limits before anything of it is allocated.</summary>
    private void Claim(ClassRecord owner, int length)
    {
        if (length < 0 || length > _maxArrayLength)
            throw new NrbfFormatException($"{Describe(owner)}: array of {length} elements");
        _elementsSoFar += length;
        if (_elementsSoFar > _maxTotalElements)
            throw new NrbfFormatException($"more than {_maxTotalElements} array elements in all");
    }

    private static void CheckSize(ClassRecord list, int size, int capacity)
    {
        if (size < 0 || size > capacity)
            throw new NrbfFormatException($"{Describe(list)}: {size} elements in an array of {capacity}");
    }

    private static T Value<T>(ClassRecord record, string member, string typeName) where T : struct
    {
        var raw = Raw(record, member);
        return raw is T value ? value : throw Mismatch(record, member, typeName, raw);
    }

    private static object? Raw(ClassRecord record, string member)
    {
        if (!record.HasMember(member)) throw new NrbfFormatException($"{Describe(record)} has no member '{member}'");
        return record.GetRawValue(member);
    }

    private static NrbfFormatException Mismatch(ClassRecord record, string member, string expected, object? raw)
    {
        string found = raw switch
        {
            null => "null",
            SerializationRecord r => $"a {r.RecordType} record of {SafeName(r)}",
            _ => raw.GetType().Name,
        };
        return new NrbfFormatException($"{Describe(record)}.{member}: expected {expected}, found {found}");
    }

    private static string Describe(ClassRecord record) => SafeName(record);

    private static string SafeName(SerializationRecord record)
    {
        try
        {
            return record.TypeName.FullName;
        }
        catch (Exception e) when (IsDecoderFailure(e))
        {
            return "?";
        }
    }

    private static MemoryStream ToStream(ReadOnlyMemory<byte> data)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray(data, out var segment) && segment.Array is not null)
            return new MemoryStream(segment.Array, segment.Offset, segment.Count, writable: false);
        return new MemoryStream(data.ToArray(), writable: false);
    }
}
