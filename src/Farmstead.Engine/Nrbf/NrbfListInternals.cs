using System.Runtime.CompilerServices;

namespace Farmstead.Engine.Nrbf;

/// <summary>
/// The list's change counter is part of its stored form but private; reach it without reflection.
/// </summary>
internal static class NrbfListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}
