/*
 * Ties a float field to its member name for the writer's plan and both readers.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

internal sealed class SaveSingleField<T>(string name, SaveRef<T, float> field) : SaveField<T>(NrbfMember.Single(name), NrbfStepKind.Single) where T : class
{
    public override ref byte Place(T record) => ref Unsafe.As<float, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Single(entry, Name);
    /// <summary>
    /// A value that TryGetSingle refuses throws with the member's name; the field is not assigned.
    /// </summary>
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Float(value, at, Name);
}
