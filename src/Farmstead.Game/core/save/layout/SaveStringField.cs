/*
 * Ties a string field to its member name for the writer's plan and both readers.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

internal sealed class SaveStringField<T>(string name, SaveRef<T, string?> field) : SaveField<T>(NrbfMember.String(name), NrbfStepKind.String) where T : class
{
    /// <summary>
    /// The address of the reference held in the record, not of the text's characters.
    /// </summary>
    public override ref byte Place(T record) => ref Unsafe.As<string?, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.String(entry, Name);
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Text(value, at, Name);
}
