namespace Farmstead.Engine.Nrbf;

/// <summary>One record with an id in a scanned file.</summary>
public struct NrbfObject
{
    public NrbfObjectKind Kind;
    public int Id;
    /// <summary>For a class object: the index of its class; for a library: its own index among the libraries.</summary>
    public int Class;
    /// <summary>
    /// For a class object: the index of its first member value (the values follow one another); for an array:
    /// the first slot of its chain (-1 when empty); for a primitive array: the offset of its first element.
    /// </summary>
    public int First;
    /// <summary>For a string or a library: the offset of its UTF-8 bytes.</summary>
    public int Offset;
    /// <summary>For a string or a library: the count of its UTF-8 bytes; for an array: its length.</summary>
    public int Length;
}
