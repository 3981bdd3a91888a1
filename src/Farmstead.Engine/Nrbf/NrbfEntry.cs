namespace Farmstead.Engine.Nrbf;

/// <summary>
/// One member value or array slot of a scanned file. The slots of an array are chained through
/// <see cref="Next"/> (-1 ends the chain), as the records of its elements may be written in between.
/// </summary>
public struct NrbfEntry
{
    public NrbfEntryKind Kind;
    /// <summary>The primitive's type, for <see cref="NrbfEntryKind.Primitive"/>.</summary>
    public NrbfPrimitive Primitive;
    public int Value;
    public int Next;
}
