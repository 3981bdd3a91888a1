namespace Farmstead.Game.Core;

/// <summary>
/// Seen through this class, any object's first field is <see cref="Data"/>: the start from which a layout
/// measures where each of its fields lies, so that the writer reads them without a call per field.
/// </summary>
internal sealed class SaveRawObject
{
    public byte Data;
}
