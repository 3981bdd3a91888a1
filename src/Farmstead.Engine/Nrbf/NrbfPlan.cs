namespace Farmstead.Engine.Nrbf;

/// <summary>
/// How <see cref="NrbfWriter.WriteQueued"/> writes the objects queued with one tag (the plan's place in the
/// table it is given): a class record read by its steps, or a generic list of marked objects or of strings.
/// </summary>
public sealed class NrbfPlan
{
    private NrbfPlan(NrbfPlanKind kind, Type type, NrbfClassShape? shape, NrbfStep[] steps, int tag, int markOffset = -1)
    {
        MarkOffset = markOffset;
        Kind = kind;
        Type = type;
        TypeHandle = type.TypeHandle.Value;
        Shape = shape;
        Steps = steps;
        Tag = tag;
        Room = 9;
        foreach (var s in steps) Room += s.Room;
    }

    public NrbfPlanKind Kind { get; }

    /// <summary>The class of the objects written by this plan: every one is checked against it before its fields are read.</summary>
    public Type Type { get; }

    /// <summary>The class's handle, as an object's is compared with it.</summary>
    internal nint TypeHandle { get; }

    /// <summary>The record's class, the list's class, or the class of the items' elements.</summary>
    public NrbfClassShape? Shape { get; }

    internal NrbfStep[] Steps { get; }

    /// <summary>The most bytes a record of this plan takes, its strings counted as references.</summary>
    internal int Room { get; }

    /// <summary>For a record: where its mark (an int field) lies, from the start of its fields.</summary>
    internal int MarkOffset { get; }

    /// <summary>For a list: the tag of its items array; for items: the tag of their elements.</summary>
    internal int Tag { get; }

    /// <summary>
    /// The class record of objects of exactly <paramref name="type"/>, whose fields the steps' offsets and the
    /// offset of the int field that holds the writer's mark were measured on (from <see cref="NrbfRawObject.Data"/>).
    /// A <see cref="NrbfStepKind.Marked"/> step refers to objects of a record plan's class.
    /// </summary>
    public static NrbfPlan Record(Type type, NrbfClassShape shape, NrbfStep[] steps, int markOffset)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentOutOfRangeException.ThrowIfNegative(markOffset);
        if (type.IsValueType) throw new ArgumentException("a record plan is for a class", nameof(type));
        return new(NrbfPlanKind.Record, type, shape, steps.ToArray(), 0, markOffset);
    }

    /// <summary>A <c>List&lt;T&gt;</c> whose elements carry marks.</summary>
    public static NrbfPlan MarkedList<T>(NrbfClassShape listShape, int itemsTag) where T : class =>
        new(NrbfPlanKind.MarkedList, typeof(List<T>), listShape, [], itemsTag);

    /// <summary>The items array of a <c>List&lt;T&gt;</c> of objects that carry marks.</summary>
    public static NrbfPlan MarkedItems<T>(NrbfClassShape elementShape, int elementTag) where T : class =>
        new(NrbfPlanKind.MarkedItems, typeof(List<T>), elementShape, [], elementTag);

    public static NrbfPlan StringList(NrbfClassShape listShape, int itemsTag) =>
        new(NrbfPlanKind.StringList, typeof(List<string>), listShape, [], itemsTag);

    public static NrbfPlan StringItems() => new(NrbfPlanKind.StringItems, typeof(List<string>), null, [], 0);
}
