namespace Farmstead.Engine.Nrbf;

/// <summary>What one member value or array slot of a scanned file holds.</summary>
public enum NrbfEntryKind : byte
{
    /// <summary>A null.</summary>
    Null,
    /// <summary>A run of nulls in an array; the count is in the value.</summary>
    Nulls,
    /// <summary>A reference to the object whose id is the value (found, or not, when it is followed).</summary>
    Reference,
    /// <summary>A record written in place; the value is its index among the scanned objects.</summary>
    Record,
    /// <summary>A primitive written in place; the value is its offset in the file.</summary>
    Primitive,
}
