namespace Farmstead.Engine.Nrbf;

/// <summary>
/// How <see cref="NrbfWriter.WriteQueued"/> writes the objects queued with one tag (the plan's place in the
/// table it is given): a class record read by its steps, or a generic list of marked objects or of strings.
/// </summary>
public sealed class NrbfPlan
{
    private NrbfPlan(NrbfPlanKind kind, NrbfClassShape? shape, NrbfStep[] steps, int tag)
    {
        Kind = kind;
        Shape = shape;
        Steps = steps;
        Tag = tag;
        Room = 9;
        foreach (var s in steps) Room += s.Room;
    }

    public NrbfPlanKind Kind { get; }

    /// <summary>The record's class, the list's class, or the class of the items' elements.</summary>
    public NrbfClassShape? Shape { get; }

    internal NrbfStep[] Steps { get; }

    /// <summary>The most bytes a record of this plan takes, its strings counted as references.</summary>
    internal int Room { get; }

    /// <summary>For a list: the tag of its items array; for items: the tag of their elements.</summary>
    internal int Tag { get; }

    public static NrbfPlan Record(NrbfClassShape shape, NrbfStep[] steps) =>
        new(NrbfPlanKind.Record, shape ?? throw new ArgumentNullException(nameof(shape)), steps.ToArray(), 0);

    /// <summary>A generic list (<c>List&lt;T&gt;</c> of a class) whose elements carry marks.</summary>
    public static NrbfPlan MarkedList(NrbfClassShape listShape, int itemsTag) => new(NrbfPlanKind.MarkedList, listShape, [], itemsTag);

    public static NrbfPlan MarkedItems(NrbfClassShape elementShape, int elementTag) => new(NrbfPlanKind.MarkedItems, elementShape, [], elementTag);

    /// <summary>A <c>List&lt;string&gt;</c>.</summary>
    public static NrbfPlan StringList(NrbfClassShape listShape, int itemsTag) => new(NrbfPlanKind.StringList, listShape, [], itemsTag);

    public static NrbfPlan StringItems() => new(NrbfPlanKind.StringItems, null, [], 0);
}
