namespace Farmstead.Engine.Nrbf;

/// <summary>The kinds of member value that <see cref="NrbfWriter.Record"/> reads straight from an object's fields.</summary>
public enum NrbfStepKind : byte
{
    Int32,
    Single,
    Boolean,
    /// <summary>A date-time, marked local in the file whatever its kind in memory.</summary>
    LocalDateTime,
    String,
    /// <summary>An object of a record plan's class, which carries the writer's mark: a reference, its id kept in the mark.</summary>
    Marked,
    /// <summary>Any other object: a reference, its id looked up by the object's identity.</summary>
    Object,
}
