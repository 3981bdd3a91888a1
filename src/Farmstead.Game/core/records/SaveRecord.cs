using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// Every record kept in the save file. The writer notes here which id it gave the record in the save being
/// written, so that a record met again is referenced by that id without a lookup; the note is never saved
/// (the layouts name what is) and means nothing outside the one save it was made for.
/// </summary>
public abstract class SaveRecord
{
    [NonSerialized]
    internal NrbfMark saveMark;
}
