namespace Farmstead.Engine.Nrbf;

/// <summary>The metadata of one class as a scanned file declares it: its name, members and library.</summary>
public struct NrbfClassInfo
{
    public int NameOffset;
    public int NameLength;
    public int FirstMember;
    public int MemberCount;
    /// <summary>The index of its library among the scanned objects, or -1 for a class of the core library.</summary>
    public int Library;
}
