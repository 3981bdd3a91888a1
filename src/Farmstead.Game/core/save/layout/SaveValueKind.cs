namespace Farmstead.Game.Core;

/// <summary>The kinds of saved field, as the writer walks them.</summary>
internal enum SaveValueKind : byte
{
    Int32,
    Single,
    Boolean,
    DateTime,
    String,
    /// <summary>A record, a list of records or a list of strings: a reference to a record written later.</summary>
    Queued,
}
