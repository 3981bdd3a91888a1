namespace Farmstead.Engine;

/// <summary>What a <see cref="JsonTree"/> value is.</summary>
public enum JsonKind
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}
