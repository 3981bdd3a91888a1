using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>The layout of the records of class <typeparamref name="T"/>.</summary>
internal sealed class SaveLayout<T> : SaveLayout where T : class, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly byte[][] _fieldNames;

    public SaveLayout(string name, params SaveField<T>[] fields) : base(name)
    {
        _fields = fields;
        _fieldNames = fields.Select(f => Encoding.UTF8.GetBytes(f.Name)).ToArray();
        Shape = new NrbfClassShape(name, SaveLayouts.Library, fields.Select(f => f.Member).ToArray());
    }

    public override NrbfClassShape Shape { get; }
    public override IReadOnlyList<byte[]> FieldNames => _fieldNames;
    public ReadOnlySpan<SaveField<T>> Fields => _fields;

    public void Write(NrbfWriter w, T record, int id)
    {
        w.ClassRecord(Shape, id);
        foreach (var f in _fields) f.Write(w, record);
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
        switch (part)
        {
            case 0: Write(w, (T)value, id); break;
            case 1: w.ListRecord(ListShape, id, (List<T>)value, ItemsTag); break;
            default: w.ListItems(id, (List<T>)value, Shape, RecordTag); break;
        }
    }
}
