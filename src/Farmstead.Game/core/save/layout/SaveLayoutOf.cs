using System.Runtime.CompilerServices;
using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>The layout of the records of class <typeparamref name="T"/>.</summary>
internal sealed class SaveLayout<T> : SaveLayout where T : class, new()
{
    private readonly SaveField<T>[] _fields;
    private readonly byte[][] _fieldNames;
    private SaveWriteStep[]? _steps;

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
        w.ClassRecord(Shape, id);
        var steps = _steps ??= Steps();
        ref byte start = ref Unsafe.As<SaveRawObject>(record).Data;
        foreach (var step in steps)
        {
            ref byte at = ref Unsafe.Add(ref start, step.Offset);
            switch (step.Kind)
            {
                case SaveValueKind.Int32: w.Int32(Unsafe.As<byte, int>(ref at)); break;
                case SaveValueKind.Single: w.Single(Unsafe.As<byte, float>(ref at)); break;
                case SaveValueKind.Boolean: w.Boolean(Unsafe.As<byte, bool>(ref at)); break;
                case SaveValueKind.DateTime: w.DateTime(AsLocal(Unsafe.As<byte, DateTime>(ref at))); break;
                case SaveValueKind.String: w.String(Unsafe.As<byte, string?>(ref at)); break;
                default: w.ObjectReference(Unsafe.As<byte, object?>(ref at), step.Tag); break;
            }
        }
    }

    /// <summary>Every date-time of the game is local wall-clock time: the file says so whatever the kind in memory.</summary>
    private static DateTime AsLocal(DateTime t) => t.Kind == DateTimeKind.Local ? t : new DateTime(t.Ticks, DateTimeKind.Local);

    /// <summary>
    /// The fields as the writer takes them, each where its row's reference finds it in a record (measured once
    /// on a new one: a class's fields lie at the same offsets in all its objects). Made at the first write, once
    /// every layout has its place and so its queue tags.
    /// </summary>
    private SaveWriteStep[] Steps()
    {
        var probe = new T();
        ref byte start = ref Unsafe.As<SaveRawObject>(probe).Data;
        var steps = new SaveWriteStep[_fields.Length];
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            int offset = (int)Unsafe.ByteOffset(ref start, ref f.Place(probe));
            steps[i] = new SaveWriteStep(f.Kind, offset, f.Tag);
        }
        return steps;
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
