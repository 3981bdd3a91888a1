namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the orders: a new game's first order and the cities orders come from.</summary>
public interface IOrdersPart
{
    /// <summary>The cities orders come from.</summary>
    IReadOnlyList<string> Cities { get; }
    /// <summary>The first order of a new game, drawn with <paramref name="random"/> at <paramref name="level"/>.</summary>
    Pack FirstOrder(Random random, IReadOnlyList<string> cities, int level);
}
