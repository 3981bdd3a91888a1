namespace Farmstead.Balance;

/// <summary>
/// Where a farm's income comes from. Crops, animals and factory count what was made, at its base price;
/// market, orders, mine and ads count what was paid (diamonds at the offer's rate of ten coins each).
/// </summary>
public enum Source { Crops, Animals, Factory, Market, Orders, Mine, Ads, Count }
