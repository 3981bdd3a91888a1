using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>The layout of the records of class <typeparamref name="T"/>.</summary>
internal sealed class SaveLayout<T> : SaveLayout where T : SaveRecord, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly byte[][] _fieldNames;
    private NrbfStep[]? _steps;
    private int _room;
    private int _markOffset;

    public SaveLayout(string name, params SaveField<T>[] fields) : base(name)
    {
        _fields = fields;
        _fieldNames = fields.Select(f => Encoding.UTF8.GetBytes(f.Name)).ToArray();
        Shape = new NrbfClassShape(name, SaveLayouts.Library, fields.Select(f => f.Member).ToArray());
    }

    public override NrbfClassShape Shape { get; }
    public override IReadOnlyList<byte[]> FieldNames => _fieldNames;
    public ReadOnlySpan<SaveField<T>> Fields => _fields;

    /// <summary>Writes the record: its class record, then each field in the table's order.</summary>
    public void Write(NrbfWriter w, T record, int id)
    {
        if (_steps is null) MeasureSteps();
        w.Record(Shape, id, record, _steps, _room, _markOffset);
    }

    /// <summary>
    /// The fields as the writer takes them, each where its row's reference finds it in a record (measured once
    /// on a new one: a class's fields lie at the same offsets in all its objects), and where every record keeps
    /// its mark. Made at the first write, once every layout has its place and so its queue tags.
    /// </summary>
    [MemberNotNull(nameof(_steps))]
    private void MeasureSteps()
    {
        var probe = new T();
        ref byte start = ref Unsafe.As<SaveRawObject>(probe).Data;
        var steps = new NrbfStep[_fields.Length];
        int room = 9;
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            int offset = (int)Unsafe.ByteOffset(ref start, ref f.Place(probe));
            steps[i] = new NrbfStep(f.Kind, offset, f.Tag);
            room += steps[i].Room;
        }
        _room = room;
        _markOffset = (int)Unsafe.ByteOffset(ref start, ref Unsafe.As<NrbfMark, byte>(ref probe.saveMark));
        _steps = steps;
    }

    /// <summary>
    /// Fills a new record from the scanned object whose member values start at entry <paramref name="first"/>;
    /// <paramref name="map"/> gives each field's place among the object's members.
    /// </summary>
    public T Read(SaveDecoder d, int first, ReadOnlySpan<int> map)
    {
        var record = new T();
        var fields = _fields;
        for (int i = 0; i < fields.Length; i++) fields[i].Read(d, record, first + map[i]);
        return record;
    }

    public override void WriteQueued(NrbfWriter w, object value, int id, int part)
    {
        // The queue holds what this layout's own tags put there: a record of it, or a list of them.
        switch (part)
        {
            case 0: Write(w, Unsafe.As<T>(value), id); break;
            case 1: w.ListRecord(ListShape, id, Unsafe.As<List<T>>(value), ItemsTag); break;
            default: WriteItems(w, Unsafe.As<List<T>>(value), id); break;
        }
    }

    /// <summary>A list's items array: as long as its capacity, the slots past the count null.</summary>
    private void WriteItems(NrbfWriter w, List<T> list, int id)
    {
        if (_steps is null) MeasureSteps();
        var items = CollectionsMarshal.AsSpan(list);
        var asObjects = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, object?>(ref MemoryMarshal.GetReference(items)), items.Length);
        w.MarkedItems(id, Shape, asObjects, list.Capacity, _markOffset, RecordTag);
    }
}
