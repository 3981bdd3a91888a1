/*
 * Ties an int field to its member name, so plan, save reader and JSON reader share one reference.
 */
using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

internal sealed class SaveInt32Field<T>(string name, SaveRef<T, int> field) : SaveField<T>(NrbfMember.Int32(name), NrbfStepKind.Int32) where T : class
{
    /// <summary>
    /// Only the address matters: RecordPlan turns it into an offset.
    /// </summary>
    public override ref byte Place(T record) => ref Unsafe.As<int, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Int32(entry, Name);
    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Int(value, at, Name);
}
