namespace Farmstead.Engine.Nrbf;

/// <summary>One member of a class as a scanned file declares it.</summary>
public struct NrbfMemberInfo
{
    public int NameOffset;
    public int NameLength;
    public NrbfMemberKind Kind;
    public NrbfPrimitive Primitive;
}
