namespace Farmstead.Game.Core;

/// <summary>The order board.</summary>
public class Stage : SaveRecord
{
    public List<Pack>? packs;
}
