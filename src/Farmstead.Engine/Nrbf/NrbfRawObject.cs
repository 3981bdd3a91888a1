namespace Farmstead.Engine.Nrbf;

/// <summary>
/// Seen through this class, any object's first field is <see cref="Data"/>: the start from which the offsets
/// of <see cref="NrbfStep"/> and of a mark are counted (measured once on an object of the class, as the
/// distance from here to the field).
/// </summary>
public sealed class NrbfRawObject
{
    public byte Data;
}
