using System.Text;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// Type and library names a reader writes itself and so knows to be well formed: a scan that meets one byte
/// for byte skips the parser. Names are kept by the role they are checked in.
/// </summary>
public sealed class NrbfKnownNames
{
    private readonly List<byte[]> _libraries = new();
    private readonly List<byte[]> _classes = new();
    private readonly List<byte[]> _systemClasses = new();
    private readonly List<byte[]> _memberTypes = new();

    /// <summary>Adds the names a shape writes: its own, its library's and its members' types.</summary>
    public void Add(NrbfClassShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shape.Library is { } library) AddTo(_libraries, library.Name);
        AddTo(shape.IsSystemClass ? _systemClasses : _classes, shape.Name);
        foreach (var m in shape.Members)
        {
            if (m.Kind == NrbfMemberKind.Class)
            {
                AddTo(_memberTypes, m.ClassName!);
                AddTo(_libraries, m.Library!.Name);
            }
            else if (m.Kind == NrbfMemberKind.SystemClass)
            {
                AddTo(_systemClasses, m.ClassName!);
            }
        }
    }

    /// <summary>The element class of an array of records (named as a member type is).</summary>
    public void AddMemberType(string name) => AddTo(_memberTypes, name);

    public bool IsLibrary(ReadOnlySpan<byte> name) => In(_libraries, name);
    public bool IsClass(ReadOnlySpan<byte> name) => In(_classes, name);
    public bool IsSystemClass(ReadOnlySpan<byte> name) => In(_systemClasses, name);
    public bool IsMemberType(ReadOnlySpan<byte> name) => In(_memberTypes, name);

    private static void AddTo(List<byte[]> list, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        if (!In(list, bytes)) list.Add(bytes);
    }

    private static bool In(List<byte[]> list, ReadOnlySpan<byte> name)
    {
        foreach (var known in list)
            if (known.Length == name.Length && name.SequenceEqual(known)) return true;
        return false;
    }
}
