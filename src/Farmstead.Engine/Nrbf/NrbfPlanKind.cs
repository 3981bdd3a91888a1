namespace Farmstead.Engine.Nrbf;

/// <summary>What a queued object is written as.</summary>
public enum NrbfPlanKind : byte
{
    /// <summary>The class record of an object, its members read from its fields.</summary>
    Record,
    /// <summary>A generic list of marked objects: its class record (items array, count, change counter).</summary>
    MarkedList,
    /// <summary>That list's items array.</summary>
    MarkedItems,
    /// <summary>A generic list of strings: its class record.</summary>
    StringList,
    /// <summary>That list's items array.</summary>
    StringItems,
}
