/*
 * Ties a member to a list of child records and passes the child's layout on to both readers.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>A member holding a generic list of records of another layout (or null).</summary>
internal sealed class SaveListField<T, TChild>(string name, SaveRef<T, List<TChild>?> field, SaveLayout<TChild> layout)
    : SaveField<T>(NrbfMember.SystemClass(name, layout.ListShape), NrbfStepKind.Object)
    where T : class where TChild : class, new()
{
    /// <summary>
    /// Follows from the child layout's index, so it is right only after SaveLayouts has numbered
    /// the layouts.
    /// </summary>
    public override int Tag => layout.ListTag;
    public override ref byte Place(T record) => ref Unsafe.As<List<TChild>?, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.List(entry, Name, layout);
    /// <summary>
    /// The member's name joins the path here, so a bad item is reported as, say, products[2].
    /// </summary>
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.List(value, $"{at}.{Name}", layout);
}
