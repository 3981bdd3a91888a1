using Farmstead.Engine.Nrbf;
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// Hand-made files that are well-formed for the decoder but hostile to the game: a bare Save record (every
/// list null) in which one member can be retyped, re-valued or left out, followed by any extra records.
/// </summary>
internal static class HostileSaves
{
    public const int FreeId = 10; // ids from here on are the case's own

    public static byte[] Bare(
        string? member = null, NrbfMember? type = null, Action<NrbfWriter>? value = null,
        Action<NrbfWriter>? extra = null, bool omit = false, string rootClass = "Save")
    {
        var members = new List<NrbfMember>();
        var writers = new List<Action<NrbfWriter>>();
        foreach (var m in SaveLayouts.Save.Shape.Members)
        {
            if (m.Name == member)
            {
                if (omit) continue;
                members.Add(type ?? m);
                writers.Add(value ?? (w => Default(w, m)));
            }
            else
            {
                members.Add(m);
                writers.Add(w => Default(w, m));
            }
        }

        var w = new NrbfWriter();
        w.Begin(1, 1000);
        w.ClassRecord(new NrbfClassShape(rootClass, SaveLayouts.Library, members.ToArray()), 1);
        foreach (var write in writers) write(w);
        extra?.Invoke(w);
        w.End();
        return w.ToArray();
    }

    /// <summary>A list record of <paramref name="shape"/> whose items array has the given id.</summary>
    public static void List(NrbfWriter w, NrbfClassShape shape, int id, int itemsId, int size)
    {
        w.ClassRecord(shape, id);
        w.Reference(itemsId);
        w.Int32(size);
        w.Int32(size);
    }

    private static void Default(NrbfWriter w, NrbfMember m)
    {
        switch (m.Kind)
        {
            case NrbfMemberKind.Primitive when m.Primitive == NrbfPrimitive.Int32: w.Int32(1); break;
            case NrbfMemberKind.Primitive when m.Primitive == NrbfPrimitive.Single: w.Single(0); break;
            case NrbfMemberKind.Primitive when m.Primitive == NrbfPrimitive.Boolean: w.Boolean(false); break;
            case NrbfMemberKind.Primitive when m.Primitive == NrbfPrimitive.DateTime: w.DateTime(SaveSamples.Now); break;
            case NrbfMemberKind.String: w.String("tr"); break;
            default: w.Null(); break;
        }
    }
}
