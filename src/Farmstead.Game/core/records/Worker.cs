namespace Farmstead.Game.Core;

/// <summary>One hired worker.</summary>
public class Worker : SaveRecord
{
    public DateTime sonMaas;
}
