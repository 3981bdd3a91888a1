using System.Text;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// A saved record's layout, declared once: its class name and its fields in file order. The writer writes the
/// fields in this order, the reader finds them by these names, and the class metadata in the file is made
/// from the same rows.
/// </summary>
internal abstract class SaveLayout
{
    protected SaveLayout(string name)
    {
        Name = name;
        NameUtf8 = Encoding.UTF8.GetBytes(name);
        ListShape = NrbfClassShape.ListOf(name, SaveLayouts.Library);
        ListNameUtf8 = Encoding.UTF8.GetBytes(ListShape.Name);
    }

    /// <summary>The class's short name, as the file names it.</summary>
    public string Name { get; }
    public byte[] NameUtf8 { get; }
    public byte[] ListNameUtf8 { get; }
    public abstract NrbfClassShape Shape { get; }

    /// <summary>The core library's generic list of this record.</summary>
    public NrbfClassShape ListShape { get; }

    /// <summary>The field names in file order, as UTF-8.</summary>
    public abstract IReadOnlyList<byte[]> FieldNames { get; }

    /// <summary>Its place among all layouts; the writer's queue tags follow from it.</summary>
    public int Index { get; set; }

    public int RecordTag => Index * 3;
    public int ListTag => Index * 3 + 1;
    public int ItemsTag => Index * 3 + 2;

    /// <summary>How the writer writes a record of this layout (its fields measured on a new record).</summary>
    public abstract NrbfPlan RecordPlan();

    /// <summary>How the writer writes a list of these records, and that list's items array.</summary>
    public abstract NrbfPlan ListPlan();
    public abstract NrbfPlan ItemsPlan();
}
