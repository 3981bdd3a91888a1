namespace Farmstead.Engine;

/// <summary>What a load asks for. The game asks for nothing in particular: <see cref="Default"/>.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Default = new();

    /// <summary>Words that describe the game to the service (none by default).</summary>
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}
