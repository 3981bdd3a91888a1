/*
 * Walks object graphs by reflection, either to compare two of them or to copy one into other
 * classes with the same field names. AssertEquivalent and CopyInto each start a fresh Comparer or
 * Copier, whose dictionaries remember by reference the objects already met. That memory keeps
 * sharing intact and ends the walk on cycles. Both treat strings, dates and primitives as plain
 * values, lists item by item with their capacity, and everything else through its public instance
 * fields.
 */
using System.Collections;
using System.Reflection;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// Compares and copies record graphs field by field across classes of the same names (the game's records and
/// their mirrors), keeping track of identity so that a shared object must stay shared and distinct objects
/// distinct.
/// </summary>
internal static class GraphTools
{
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.Instance;

    public static void AssertEquivalent(object? expected, object? actual) =>
        new Comparer().Compare(expected, actual, "save");

    /// <summary>A deep copy into classes with the same field names (the target's field types lead), sharing kept.</summary>
    public static object CopyInto(object source, Type targetRoot) => new Copier().Copy(source, targetRoot)!;

    /// <summary>
    /// Values are compared by content and have no identity: two equal strings need not be one
    /// object, and a shared string is not tracked.
    /// </summary>
    private static bool IsValue(object o) => o is string or DateTime || o.GetType().IsPrimitive;

    private sealed class Comparer
    {
        /// <summary>
        /// Pairs in both directions are needed. If one expected object comes back as two, _forward
        /// finds it; if two come back as one, _backward does.
        /// </summary>
        private readonly Dictionary<object, object> _forward = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, object> _backward = new(ReferenceEqualityComparer.Instance);

        public void Compare(object? e, object? a, string path)
        {
            if (e is null || a is null)
            {
                Assert.True(e is null && a is null, $"{path}: expected {e ?? "null"}, got {a ?? "null"}");
                return;
            }
            if (IsValue(e))
            {
                // DateTime equality ignores Kind, so ticks and kind are tested apart. The actual
                // date must be Local whatever the kind of the expected one.
                if (e is DateTime te)
                {
                    var ta = Assert.IsType<DateTime>(a);
                    Assert.True(te.Ticks == ta.Ticks && ta.Kind == DateTimeKind.Local, $"{path}: {te:O} vs {ta:O} ({ta.Kind})");
                }
                else
                {
                    // Equals on boxed values also compares the type, so an int 7 does not match a
                    // long 7.
                    Assert.True(e.Equals(a), $"{path}: expected {e}, got {a}");
                }
                return;
            }

            if (_forward.TryGetValue(e, out var seen))
            {
                Assert.True(ReferenceEquals(seen, a), $"{path}: a shared object came back as a copy");
                return;
            }
            Assert.False(_backward.ContainsKey(a), $"{path}: two objects came back as one");
            // Recorded before going into the fields or items, so that an object that leads back to
            // itself is found above and the walk ends.
            _forward[e] = a;
            _backward[a] = e;

            if (e is IList le)
            {
                var la = Assert.IsAssignableFrom<IList>(a);
                Assert.Equal(le.Count, la.Count);
                // Three items in an array of four slots do not match three items in an array of
                // three.
                Assert.True(Capacity(le) == Capacity(la), $"{path}: capacity {Capacity(le)} vs {Capacity(la)}");
                for (int i = 0; i < le.Count; i++) Compare(le[i], la[i], $"{path}[{i}]");
                return;
            }

            // Compares names and not types, because a record and its mirror are different classes.
            // The expected side's fields then lead the walk.
            Assert.Equal(e.GetType().Name, a.GetType().Name);
            foreach (var fe in e.GetType().GetFields(Fields))
            {
                var fa = a.GetType().GetField(fe.Name, Fields);
                Assert.True(fa is not null, $"{path}.{fe.Name} missing");
                Compare(fe.GetValue(e), fa!.GetValue(a), $"{path}.{fe.Name}");
            }
        }

        private static int Capacity(IList list) => (int)list.GetType().GetProperty("Capacity")!.GetValue(list)!;
    }

    private sealed class Copier
    {
        private readonly Dictionary<object, object> _done = new(ReferenceEqualityComparer.Instance);

        public object? Copy(object? source, Type target)
        {
            if (source is null) return null;
            if (IsValue(source)) return source;
            if (_done.TryGetValue(source, out var copy)) return copy;

            if (source is IList list)
            {
                // Created with the source's capacity, which already holds all its items, so the
                // adds below never make the list grow and the capacity stays equal.
                var targetList = (IList)Activator.CreateInstance(target, Capacity(list))!;
                // Stored before the items are copied, so that an item referring back to this list
                // gets the same copy.
                _done[source] = targetList;
                var element = target.GetGenericArguments()[0];
                foreach (var item in list) targetList.Add(Copy(item, element));
                // List<T> keeps a private change counter that each Add raises. It is set last,
                // because adds made afterwards would move it away from the source's number.
                var version = typeof(List<>).MakeGenericType(element).GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!;
                version.SetValue(targetList, list.GetType().GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(list));
                return targetList;
            }

            var result = Activator.CreateInstance(target)!;
            _done[source] = result;
            foreach (var fs in source.GetType().GetFields(Fields))
            {
                // The target must have a field for each one in the source; its declared type
                // decides which class the copied value is built in.
                var ft = target.GetField(fs.Name, Fields)!;
                ft.SetValue(result, Copy(fs.GetValue(source), ft.FieldType));
            }
            return result;
        }

        private static int Capacity(IList list) => (int)list.GetType().GetProperty("Capacity")!.GetValue(list)!;
    }
}
