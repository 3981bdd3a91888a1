namespace Farmstead.Engine.Nrbf;

/// <summary>
/// A writer's note kept in an object: the id the object was given in one stream. It holds only for the stream
/// whose number it carries, so a note left from an earlier stream is simply out of date.
/// </summary>
public struct NrbfMark
{
    internal long Stream;
    internal int Id;
}
