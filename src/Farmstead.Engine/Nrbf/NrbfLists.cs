namespace Farmstead.Engine.Nrbf;

/// <summary>Access to the parts of a generic list that its stored form holds.</summary>
public static class NrbfLists
{
    /// <summary>The list's change counter, so that a list read back can carry the stored value.</summary>
    public static ref int Version<T>(List<T> list) => ref NrbfListInternals<T>.Version(list);
}
