using System.Buffers.Binary;
using System.Text;

namespace Farmstead.Fuzz;

/// <summary>What a spot of a save file holds, so that a mutation can aim at it.</summary>
public enum Spot
{
    RecordType,
    ObjectId,
    ReferenceId,
    MetadataId,
    LibraryId,
    MemberCount,
    ArrayLength,
    ArrayRank,
    NullCount,
    /// <summary>A length-prefixed string; the spot covers the prefix and the text.</summary>
    ClassName,
    MemberName,
    LibraryName,
    TextValue,
    MemberKind,
    PrimitiveCode,
    Int32Value,
    SingleValue,
    BooleanValue,
    DateTimeValue,
    OtherValue,
}

/// <summary>One spot: where it starts, how many bytes it covers, and for strings where the text starts.</summary>
/// <param name="Member">For member values: the class and member they belong to ("Product.count").</param>
public readonly record struct Landmark(Spot Kind, int Offset, int Length, int TextOffset = 0, string? Member = null)
{
    public int End => Offset + Length;
}

/// <summary>A whole record (with the records nested in it): where it starts and ends.</summary>
public readonly record struct RecordSpan(byte Type, int Offset, int Length)
{
    public int End => Offset + Length;
}

/// <summary>
/// A map of a well-formed save file: every record, count, id, name and value with its place, found by
/// walking the records the way the format lays them out. It is made from the game's own files only (the
/// seeds), so anything it does not expect is an error, not a case to handle.
/// </summary>
public sealed class SaveMap
{
    // The record types the game's writer uses (the format has a few more).
    private const byte Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        ObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, Library = 12,
        NullMultiple256 = 13, NullMultiple = 14, ArraySingleObject = 16, ArraySingleString = 17;

    private readonly byte[] _data;
    private readonly List<Landmark> _spots = new();
    private readonly List<RecordSpan> _records = new();
    // The member layout of each class record by its id, for the records that refer back to it.
    private readonly Dictionary<int, (string className, (byte kind, byte code, string name)[] members)> _layouts = new();
    private int _pos;

    private SaveMap(byte[] data)
    {
        _data = data;
    }

    public IReadOnlyList<Landmark> Spots => _spots;

    /// <summary>Top-level records and the records nested in them, in file order.</summary>
    public IReadOnlyList<RecordSpan> Records => _records;

    public static SaveMap Of(byte[] data)
    {
        var map = new SaveMap(data);
        map.Walk();
        return map;
    }

    public string TextAt(Landmark spot) => Encoding.UTF8.GetString(_data, spot.TextOffset, spot.End - spot.TextOffset);

    private void Walk()
    {
        while (true)
        {
            byte type = _data[_pos];
            ReadRecord();
            if (type == MessageEnd) break;
        }
        if (_pos != _data.Length) throw new InvalidDataException($"{_data.Length - _pos} bytes after the end");
    }

    /// <summary>Reads one record and returns how many array slots it fills (null runs fill many).</summary>
    private int ReadRecord()
    {
        int start = _pos;
        byte type = _data[_pos];
        Mark(Spot.RecordType, 1);
        int slots = 1;
        switch (type)
        {
            case Header:
                Mark(Spot.ReferenceId, 4); // the root id
                Mark(Spot.OtherValue, 4);
                Mark(Spot.OtherValue, 4);
                Mark(Spot.OtherValue, 4);
                break;
            case Library:
                Mark(Spot.LibraryId, 4);
                String(Spot.LibraryName);
                break;
            case SystemClassWithMembersAndTypes:
            case ClassWithMembersAndTypes:
                ClassWithTypes(type == ClassWithMembersAndTypes);
                break;
            case ClassWithId:
            {
                Mark(Spot.ObjectId, 4);
                int metadataId = Int32At(_pos);
                Mark(Spot.MetadataId, 4);
                Members(_layouts[metadataId].className, _layouts[metadataId].members);
                break;
            }
            case ObjectString:
                Mark(Spot.ObjectId, 4);
                String(Spot.TextValue);
                break;
            case MemberReference:
                Mark(Spot.ReferenceId, 4);
                break;
            case ObjectNull:
            case MessageEnd:
                break;
            case NullMultiple256:
                slots = _data[_pos];
                Mark(Spot.NullCount, 1);
                break;
            case NullMultiple:
                slots = Int32At(_pos);
                Mark(Spot.NullCount, 4);
                break;
            case BinaryArray:
            {
                Mark(Spot.ObjectId, 4);
                if (_data[_pos] != 0) throw new InvalidDataException("only single arrays are written");
                Mark(Spot.OtherValue, 1); // the array kind
                if (Int32At(_pos) != 1) throw new InvalidDataException("only rank 1 is written");
                Mark(Spot.ArrayRank, 4);
                int length = Int32At(_pos);
                Mark(Spot.ArrayLength, 4);
                byte kind = _data[_pos];
                Mark(Spot.MemberKind, 1);
                TypeInfo(kind);
                Elements(length);
                break;
            }
            case ArraySingleObject:
            case ArraySingleString:
            {
                Mark(Spot.ObjectId, 4);
                int length = Int32At(_pos);
                Mark(Spot.ArrayLength, 4);
                Elements(length);
                break;
            }
            default:
                throw new InvalidDataException($"record type {type} at {start} is not one the game writes");
        }
        _records.Add(new RecordSpan(type, start, _pos - start));
        return slots;
    }

    private void ClassWithTypes(bool hasLibrary)
    {
        int id = Int32At(_pos);
        Mark(Spot.ObjectId, 4);
        string className = ShortName(TextAt(String(Spot.ClassName)));
        int count = Int32At(_pos);
        Mark(Spot.MemberCount, 4);
        var layout = new (byte kind, byte code, string name)[count];
        for (int i = 0; i < count; i++) layout[i].name = TextAt(String(Spot.MemberName));
        for (int i = 0; i < count; i++)
        {
            layout[i].kind = _data[_pos];
            Mark(Spot.MemberKind, 1);
        }
        for (int i = 0; i < count; i++) layout[i].code = TypeInfo(layout[i].kind);
        if (hasLibrary) Mark(Spot.LibraryId, 4);
        _layouts[id] = (className, layout);
        Members(className, layout);
    }

    /// <summary>The extra type information of a member kind; the primitive code for primitives.</summary>
    private byte TypeInfo(byte kind)
    {
        switch (kind)
        {
            case 0:
            case 7:
                byte code = _data[_pos];
                Mark(Spot.PrimitiveCode, 1);
                return code;
            case 3:
                String(Spot.ClassName);
                return 0;
            case 4:
                String(Spot.ClassName);
                Mark(Spot.LibraryId, 4);
                return 0;
            default:
                return 0;
        }
    }

    private void Members(string className, (byte kind, byte code, string name)[] layout)
    {
        foreach (var (kind, code, name) in layout)
        {
            if (kind == 0) Primitive(code, className + "." + name);
            else if (ReadRecord() == 1 && _spots[^1].Kind == Spot.TextValue)
                _spots[^1] = _spots[^1] with { Member = className + "." + name }; // a text member written in place
        }
    }

    /// <summary>"Product" for a class name, "List`1[[Product...]]" shortened to "List".</summary>
    private static string ShortName(string name)
    {
        int generic = name.IndexOf('`');
        if (generic >= 0) name = name[..generic];
        return name[(name.LastIndexOf('.') + 1)..];
    }

    private void Elements(int length)
    {
        for (int filled = 0; filled < length;) filled += ReadRecord();
    }

    private void Primitive(byte code, string member)
    {
        switch (code)
        {
            case 1: Mark(Spot.BooleanValue, 1, member); break;
            case 8: Mark(Spot.Int32Value, 4, member); break;
            case 11: Mark(Spot.SingleValue, 4, member); break;
            case 13: Mark(Spot.DateTimeValue, 8, member); break;
            case 9: case 6: Mark(Spot.OtherValue, 8, member); break;
            default: throw new InvalidDataException($"primitive code {code} is not one the game writes");
        }
    }

    private Landmark String(Spot kind)
    {
        int start = _pos;
        int length = 0, shift = 0;
        while (true)
        {
            byte b = _data[_pos++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
            shift += 7;
        }
        int text = _pos;
        _pos += length;
        var spot = new Landmark(kind, start, _pos - start, text);
        _spots.Add(spot);
        return spot;
    }

    private void Mark(Spot kind, int length, string? member = null)
    {
        if (_pos + length > _data.Length) throw new InvalidDataException("the file ends inside a record");
        _spots.Add(new Landmark(kind, _pos, length, 0, member));
        _pos += length;
    }

    private int Int32At(int offset) => BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(offset));
}
