namespace Farmstead.Game.Core;

/// <summary>
/// The note beside the save of the order the train carries: its city and its reward, enough to tell it from
/// an order an older save kept on the board as completed.
/// </summary>
public sealed class OrderUnderWay
{
    public string name = "";
    public int coin;
    public int xp;

    public bool Names(Pack pack) => pack.isCompleted && (pack.name ?? "") == name && pack.coin == coin && pack.xp == xp;

    public static OrderUnderWay Of(Pack pack) => new() { name = pack.name ?? "", coin = pack.coin, xp = pack.xp };
}
