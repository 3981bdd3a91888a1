/*
 * Ties one bool member of a record to its saved name, with a single ref-returning delegate behind
 * both readers and the byte view.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

internal sealed class SaveBooleanField<T>(string name, SaveRef<T, bool> field) : SaveField<T>(NrbfMember.Boolean(name), NrbfStepKind.Boolean) where T : class
{
    /// <summary>
    /// Aliases the bool's own storage; a ref to a copy would point outside the record.
    /// </summary>
    public override ref byte Place(T record) => ref Unsafe.As<bool, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Boolean(entry, Name);
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Bool(value, at, Name);
}
