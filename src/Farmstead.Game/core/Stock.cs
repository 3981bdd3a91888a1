namespace Farmstead.Game.Core;

/// <summary>
/// The stock rule of every action that spends goods (a factory batch, an order): what it needs is counted
/// against the stock at the moment it acts, never against what its panel showed when it was filled, and it
/// takes the goods only when every line is covered.
/// </summary>
public static class Stock
{
    /// <summary>How many units of the product named <paramref name="name"/> are in stock; 0 for none or an unknown name.</summary>
    public static int Of(GameState game, string? name) => name is null ? 0 : game.FindProduct(name)?.count ?? 0;

    /// <summary>Every ingredient of a recipe is in stock, each a known product.</summary>
    public static bool Covers(GameState game, List<Necessity>? needs)
    {
        if (needs is null) return true;
        foreach (var need in needs)
            if (need.name is null || game.FindProduct(need.name) is not { } p || p.count < need.necessityCount) return false;
        return true;
    }

    /// <summary>Every line of an order is in stock, each a known product; an order of no lines covers nothing.</summary>
    public static bool Covers(GameState game, List<PackProduct>? lines)
    {
        if (lines is null || lines.Count == 0) return false;
        foreach (var line in lines)
            if (line.name is null || game.FindProduct(line.name) is not { } p || p.count < line.count) return false;
        return true;
    }

    /// <summary>Takes a recipe's ingredients; call only when <see cref="Covers(GameState, List{Necessity})"/> holds.</summary>
    public static void Take(GameState game, List<Necessity>? needs)
    {
        if (needs is null) return;
        foreach (var need in needs)
            if (need.name is not null && game.FindProduct(need.name) is { } p) p.count -= need.necessityCount;
    }

    /// <summary>Takes an order's goods; call only when <see cref="Covers(GameState, List{PackProduct})"/> holds.</summary>
    public static void Take(GameState game, List<PackProduct>? lines)
    {
        if (lines is null) return;
        foreach (var line in lines)
            if (line.name is not null && game.FindProduct(line.name) is { } p) p.count -= line.count;
    }
}
