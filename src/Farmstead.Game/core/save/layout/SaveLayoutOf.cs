using System.Runtime.CompilerServices;
using System.Text;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>The layout of the records of class <typeparamref name="T"/>.</summary>
internal sealed class SaveLayout<T> : SaveLayout where T : class, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly byte[][] _fieldNames;

    private readonly SaveRef<T, int> _mark;

    /// <summary>
    /// <paramref name="mark"/> is the record's own int field in which the writer notes the id it gave the record
    /// in the save being written (never saved itself); <paramref name="fields"/> are the saved ones, in file order.
    /// </summary>
    public SaveLayout(string name, SaveRef<T, int> mark, params SaveField<T>[] fields) : base(name)
    {
        _mark = mark;
        _fields = fields;
        _fieldNames = fields.Select(f => Encoding.UTF8.GetBytes(f.Name)).ToArray();
        Shape = new NrbfClassShape(name, SaveLayouts.Library, fields.Select(f => f.Member).ToArray());
    }

    public override NrbfClassShape Shape { get; }
    public override IReadOnlyList<byte[]> FieldNames => _fieldNames;
    public ReadOnlySpan<SaveField<T>> Fields => _fields;

    /// <summary>
    /// The fields as the writer takes them, each where its row's reference finds it in a record (measured on a
    /// new one: a class's fields lie at the same offsets in all its objects). Made once every layout has its
    /// place and so its queue tags.
    /// </summary>
    public override NrbfPlan ListPlan() => NrbfPlan.MarkedList<T>(ListShape, ItemsTag);

    public override NrbfPlan ItemsPlan() => NrbfPlan.MarkedItems<T>(Shape, RecordTag);

    public override NrbfPlan RecordPlan()
    {
        var probe = new T();
        ref byte start = ref Unsafe.As<NrbfRawObject>(probe).Data;
        var steps = new NrbfStep[_fields.Length];
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            steps[i] = new NrbfStep(f.Kind, (int)Unsafe.ByteOffset(ref start, ref f.Place(probe)), f.Tag);
        }
        return NrbfPlan.Record(typeof(T), Shape, steps, (int)Unsafe.ByteOffset(ref start, ref Unsafe.As<int, byte>(ref _mark(probe))));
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

    /// <summary>A new record from a JSON object (<paramref name="at"/> is its place, for the messages): its members are the layout's fields, by name.</summary>
    public T ReadJson(JsonTree e, string at)
    {
        if (e.Kind != JsonKind.Object) throw SaveJson.Wrong(at, null, "an object", e);
        var record = new T();
        foreach (var m in e.Members)
        {
            var field = Find(m.Key) ?? throw SaveJson.Unknown(m.Key, Name, at);
            field.ReadJson(record, m.Value, at);
        }
        return record;
    }

    private SaveField<T>? Find(string name)
    {
        foreach (var f in _fields)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }
}
