namespace Farmstead.Engine.Nrbf;

/// <summary>
/// One member of a class record as <see cref="NrbfWriter.Record"/> takes it: its kind, where its field lies in
/// the object (from the start of the object's fields), and the queue tag of an object it refers to.
/// </summary>
public readonly record struct NrbfStep(NrbfStepKind Kind, int Offset, int Tag)
{
    /// <summary>The most bytes the member's value takes in place (a string's record is written apart).</summary>
    public int Room => Kind switch
    {
        NrbfStepKind.Boolean => 1,
        NrbfStepKind.Int32 or NrbfStepKind.Single => 4,
        NrbfStepKind.LocalDateTime => 8,
        _ => 5,
    };
}
