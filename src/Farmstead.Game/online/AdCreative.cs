using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// One house ad: a little scene of the farm made of the game's own pictures, and the language keys of its
/// headline and its line ("ad_" + id + "_title", "ad_" + id + "_body").
/// </summary>
public sealed class AdCreative
{
    /// <summary>One picture of the scene: a square of <see cref="Size"/> canvas units at (X, Y) from the card's centre.</summary>
    public readonly record struct Piece(string Sprite, float Size, float X, float Y);

    public AdCreative(string id, Color sky, params Piece[] pieces)
    {
        Id = id;
        Sky = sky;
        Pieces = pieces;
        TitleKey = "ad_" + id + "_title";
        BodyKey = "ad_" + id + "_body";
    }

    public string Id { get; }
    public Color Sky { get; }
    public IReadOnlyList<Piece> Pieces { get; }
    public string TitleKey { get; }
    public string BodyKey { get; }

    /// <summary>The farm's own features, in the order the cards take turns.</summary>
    public static readonly AdCreative[] HouseCards =
    {
        new("mine", Color.FromHex("#bfe3f2"),
            new Piece("Sprites/sprites/maden_0", 360, -330, -10),
            new Piece("Sprites/sprites/farmer", 150, -60, -90),
            new Piece("Sprites/icons/diamond", 150, 150, -70),
            new Piece("Sprites/icons/diamond", 110, 300, 30),
            new Piece("Sprites/icons/diamond", 130, 440, -90)),
        new("factory", Color.FromHex("#cfe8d8"),
            new Piece("Sprites/sprites/fabrika_0", 370, -330, -5),
            new Piece("Sprites/products/cheese", 130, 40, -80),
            new Piece("Sprites/products/bread", 130, 190, -60),
            new Piece("Sprites/products/cake", 130, 340, -80),
            new Piece("Sprites/products/jam", 120, 480, -50)),
        new("orders", Color.FromHex("#f5dcc0"),
            new Piece("Sprites/sprites/station_0", 380, -320, -20),
            new Piece("Sprites/icons/locomotive", 190, 60, -60),
            new Piece("Sprites/products/sweater", 120, 250, -80),
            new Piece("Sprites/products/cheese", 120, 380, -60),
            new Piece("Sprites/icons/coin", 120, 500, 40)),
        new("animals", Color.FromHex("#d6ecf5"),
            new Piece("Sprites/binalar/3/ahir_0", 360, -360, -5),
            new Piece("Sprites/products/cow", 190, -20, -90),
            new Piece("Sprites/products/sheep", 160, 170, -100),
            new Piece("Sprites/products/chicken", 130, 330, -110),
            new Piece("Sprites/binalar/3/kumes_0", 250, 480, -30)),
    };
}
