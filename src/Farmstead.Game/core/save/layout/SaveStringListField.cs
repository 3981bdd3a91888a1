/*
 * Ties a member to a list of strings, which has no layout of its own and so uses the shape and tag
 * that SaveLayouts keeps for it.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>A member holding a generic list of strings (or null).</summary>
internal sealed class SaveStringListField<T>(string name, SaveRef<T, List<string>?> field)
    : SaveField<T>(NrbfMember.SystemClass(name, SaveLayouts.StringList), NrbfStepKind.Object)
    where T : class
{
    public override int Tag => SaveLayouts.StringListTag;
    public override ref byte Place(T record) => ref Unsafe.As<List<string>?, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.StringList(entry, Name);
    /// <summary>
    /// JSON null gives a null list, and a null item stays in the list as null.
    /// </summary>
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Strings(value, $"{at}.{Name}");
}
