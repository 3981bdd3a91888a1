namespace Farmstead.Game;

/// <summary>One hired worker.</summary>
public class Worker
{
    public DateTime sonMaas;
}
