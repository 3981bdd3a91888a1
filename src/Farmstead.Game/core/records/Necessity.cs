namespace Farmstead.Game.Core;

/// <summary>One ingredient of a factory good.</summary>
public class Necessity : SaveRecord
{
    public string? name;
    public int necessityCount;
}
