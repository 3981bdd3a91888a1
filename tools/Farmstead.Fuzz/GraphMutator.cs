using System.Collections;
using System.Reflection;
using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>
/// Damage to the meaning rather than the bytes: a seed is read into game records, one field, reference or
/// list of them is changed (a value out of range, a time far off, a name that means nothing, a record
/// shared by two owners or taken from elsewhere, a list shortened, grown, emptied or holed), and the graph
/// is written again by the game's own codec. The file is well-formed, so it goes past the decoder to the
/// rules and to the start, where the bytes-level damage rarely reaches.
/// </summary>
public sealed class GraphMutator
{
    private static readonly int[] Ints =
    [
        -1, 0, 1, 2, 3, 4, 5, 11, 12, 13, 100, SaveValidator.MaxLevel, SaveValidator.MaxLevel + 1, 46_341, 1 << 20,
        int.MaxValue, int.MaxValue - 1, int.MinValue,
    ];

    private static readonly float[] Reals =
    [
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1, 0, 1e-30f, 0.5f, 59.99f, 1e7f, 3.4e38f, -3.4e38f,
    ];

    private static readonly DateTime[] Dates =
    [
        DateTime.MinValue, DateTime.MaxValue, GameRun.Now.AddYears(-30), GameRun.Now.AddYears(5000),
        GameRun.Now.AddSeconds(1), GameRun.Now.AddDays(-400), new DateTime(1, 1, 1, 0, 0, 1),
    ];

    private static readonly string?[] Texts = [null, "", "?", "wheat", "cow", "chicken", "ahir", "tr", "xx", "Save", new string('x', 3000)];

    private readonly Random _random;

    public GraphMutator(Random random)
    {
        _random = random;
    }

    /// <summary>The changed file, or null when the change cannot be written (the codec refuses it).</summary>
    /// <param name="bulk">Grow one list to hundreds or thousands of records that each keep the rules.</param>
    public byte[]? Mutate(byte[] seed, bool bulk, out string what)
    {
        var save = SaveCodec.Decode(seed);
        var nodes = new List<object>();
        var lists = new List<IList>();
        Walk(save, nodes, lists, new HashSet<object>(ReferenceEqualityComparer.Instance));

        var steps = new List<string>();
        _budget = MaxCopies;
        if (bulk)
        {
            steps.Add(Grow(lists));
            if (_random.Next(3) == 0) steps.Add(Grow(lists));
        }
        else
        {
            int changes = 1 + (_random.Next(4) == 0 ? _random.Next(3) : 0);
            for (int i = 0; i < changes; i++)
                steps.Add(_random.Next(3) == 0 && lists.Count > 0 ? ChangeList(lists, nodes) : ChangeField(nodes, lists));
        }
        what = string.Join("; ", steps);
        try
        {
            return SaveCodec.EncodeToArray(save);
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// One field of one record changed. The field is chosen first (by class and name) and then a record that has
    /// it, so that the save's own coins are hit as often as the health of one of many animals.
    /// </summary>
    private string ChangeField(List<object> nodes, List<IList> lists)
    {
        var fields = nodes.Select(n => n.GetType()).Distinct()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)).ToList();
        var f = fields[_random.Next(fields.Count)];
        var owners = nodes.Where(n => n.GetType() == f.DeclaringType).ToList();
        var node = owners[_random.Next(owners.Count)];
        object? old = f.GetValue(node);
        object? value = f.FieldType switch
        {
            var t when t == typeof(int) => _random.Next(3) == 0 ? (int)old! + _random.Next(-3, 4) : Pick(Ints),
            var t when t == typeof(float) => Pick(Reals),
            var t when t == typeof(bool) => !(bool)old!,
            var t when t == typeof(DateTime) => Pick(Dates),
            var t when t == typeof(string) => Pick(Texts),
            var t => Other([.. nodes, .. lists], t, allowNull: true),
        };
        f.SetValue(node, value);
        return $"{node.GetType().Name}.{f.Name}: {Show(old)} -> {Show(value)}";
    }

    private string ChangeList(List<IList> lists, List<object> nodes)
    {
        var list = lists[_random.Next(lists.Count)];
        var element = list.GetType().GetGenericArguments()[0];
        string name = $"List<{element.Name}> of {list.Count}";
        switch (_random.Next(6))
        {
            case 0 when list.Count > 0:
                int at = _random.Next(list.Count);
                list.RemoveAt(at);
                return $"{name}: item {at} removed";
            case 1:
                list.Clear();
                return $"{name}: emptied";
            case 2 when list.Count > 0:
                // The same record twice: once in its place and once more, as if owned twice.
                list.Add(list[_random.Next(list.Count)]);
                return $"{name}: an item held twice";
            case 3:
                list.Insert(_random.Next(list.Count + 1), null);
                return $"{name}: a hole";
            case 4:
                var fresh = element == typeof(string) ? Pick(Texts) ?? "x" : Activator.CreateInstance(element);
                list.Add(fresh);
                return $"{name}: a new {(fresh is string s ? $"'{s}'" : "blank record")} added";
            default:
                var other = Other(nodes, element, allowNull: false);
                if (other is null || list.Count == 0) return $"{name}: left";
                int slot = _random.Next(list.Count);
                list[slot] = other;
                return $"{name}: item {slot} replaced by another {element.Name} of the file";
        }
    }

    /// <summary>
    /// A list grown with copies of its own records (renamed where names must be unique), so that the file is a
    /// farm that keeps every rule but is far larger than play makes one: the size is what is tried.
    /// </summary>
    private string Grow(List<IList> lists)
    {
        var list = lists[_random.Next(lists.Count)];
        var element = list.GetType().GetGenericArguments()[0];
        int target = Pick(Sizes);
        int before = list.Count;
        if (before == 0 && element != typeof(string) && Activator.CreateInstance(element) is { } blank) list.Add(blank);
        int basis = list.Count;
        for (int i = list.Count; i < target && basis > 0 && _budget > 0; i++)
            list.Add(element == typeof(string) ? list[i % basis] : Copy(list[i % basis]!, "#" + i));
        return $"List<{element.Name}> grown from {before} to {list.Count}";
    }

    private static readonly int[] Sizes = [100, 300, 1000, 3000, 10_000, 16_384];

    // Records one growth may make: enough for files well past the size limit (a few megabytes), few enough
    // that a list of lists grown twice stays a file the fuzzer can write in a moment.
    private const int MaxCopies = 60_000;
    private int _budget;

    /// <summary>
    /// A deep copy of an owned record: its lists and owned records copied, its products (references into the
    /// product list) kept, and a name that must be unique made so.
    /// </summary>
    private object Copy(object o, string suffix)
    {
        _budget--;
        var copy = MemberwiseCopy.Invoke(o, null)!;
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(o);
            if (v is null || v is string || f.FieldType.IsValueType || f.FieldType == typeof(Product)) continue;
            if (v is IList items)
            {
                var fresh = (IList)Activator.CreateInstance(v.GetType(), items.Count)!;
                foreach (var item in items) fresh.Add(item is null or string ? item : Copy(item, ""));
                f.SetValue(copy, fresh);
            }
            else
            {
                f.SetValue(copy, Copy(v, ""));
            }
        }
        if (suffix.Length > 0 && o is Race or Product or Building && copy.GetType().GetField("name") is { } name)
            name.SetValue(copy, name.GetValue(copy) + suffix);
        return copy;
    }

    private static readonly MethodInfo MemberwiseCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>Another object of that type found in the graph (so that it becomes shared), or null.</summary>
    private object? Other(IEnumerable<object> nodes, Type type, bool allowNull)
    {
        if (allowNull && _random.Next(3) == 0) return null;
        var candidates = nodes.Where(n => type.IsInstanceOfType(n)).ToList();
        return candidates.Count == 0 ? null : candidates[_random.Next(candidates.Count)];
    }

    private static void Walk(object node, List<object> nodes, List<IList> lists, HashSet<object> seen)
    {
        if (node is string || !seen.Add(node)) return;
        if (node is IList list)
        {
            lists.Add(list);
            foreach (var item in list)
                if (item is not null) Walk(item, nodes, lists, seen);
            return;
        }
        nodes.Add(node);
        foreach (var f in node.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.FieldType.IsValueType && f.GetValue(node) is { } child) Walk(child, nodes, lists, seen);
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private static string Show(object? o) => o switch
    {
        null => "null",
        string s => s.Length > 20 ? $"'{s[..20]}...' ({s.Length})" : $"'{s}'",
        IList l => $"a list of {l.Count}",
        DateTime d => d.ToString("O"),
        var x when x.GetType().Namespace == typeof(Save).Namespace => "a " + x.GetType().Name,
        var x => x.ToString() ?? "",
    };
}
