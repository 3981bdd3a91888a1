namespace Farmstead.Engine.Nrbf;

/// <summary>The kinds of record a scanned file's objects come in, as its readers tell them apart.</summary>
public enum NrbfObjectKind : byte
{
    Library,
    /// <summary>An object of a class (of the core library or a user library).</summary>
    Class,
    String,
    /// <summary>A one-dimensional array of class records.</summary>
    RecordArray,
    /// <summary>A one-dimensional array of anything.</summary>
    ObjectArray,
    /// <summary>A one-dimensional array of strings.</summary>
    StringArray,
    /// <summary>A one-dimensional array of primitives.</summary>
    PrimitiveArray,
    /// <summary>An array of more dimensions.</summary>
    OtherArray,
}
