namespace Farmstead.Engine.Nrbf;

/// <summary>An object that a member reference already points at and whose record is still to be written.</summary>
/// <param name="Value">The object (for a list's items array: the list itself).</param>
/// <param name="Id">The object id that the reference used.</param>
/// <param name="Tag">The caller's code for how to write it.</param>
public readonly record struct NrbfPending(object Value, int Id, int Tag);
