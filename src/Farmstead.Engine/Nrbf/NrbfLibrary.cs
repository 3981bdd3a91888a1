namespace Farmstead.Engine.Nrbf;

/// <summary>
/// A code library that class records belong to. The id is fixed by the caller so that class shapes can be
/// encoded once; it must not collide with object ids (see <see cref="NrbfWriter.Begin"/>).
/// </summary>
public sealed class NrbfLibrary
{
    public NrbfLibrary(int id, string name)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), "library ids are positive");
        ArgumentException.ThrowIfNullOrEmpty(name);
        Id = id;
        Name = name;
    }

    public int Id { get; }
    public string Name { get; }
}
