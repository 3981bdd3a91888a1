namespace Farmstead.Game.Core;

/// <summary>The order board.</summary>
public class Stage
{
    public List<Pack>? packs;
}
