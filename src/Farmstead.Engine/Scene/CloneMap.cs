namespace Farmstead.Engine;

/// <summary>Original-to-copy map of one <see cref="Scene.Instantiate(GameObject, GameObject?)"/> call.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component inside the copied subtree, or the value itself.</summary>
    public T Remap<T>(T value) where T : class?
        => value is not null && Map.TryGetValue(value, out var copy) ? (T)copy : value!;
}
