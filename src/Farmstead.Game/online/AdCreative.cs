using Farmstead.Engine;

namespace Farmstead.Game.Online;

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
            new Piece("Sprites/sprites/maden_0", 405, -435, -10),
            new Piece("Sprites/sprites/farmer", 170, -80, -100),
            new Piece("Sprites/icons/diamond", 170, 200, -80),
            new Piece("Sprites/icons/diamond", 125, 395, 35),
            new Piece("Sprites/icons/diamond", 145, 580, -100)),
        new("factory", Color.FromHex("#cfe8d8"),
            new Piece("Sprites/sprites/fabrika_0", 415, -435, -5),
            new Piece("Sprites/products/cheese", 145, 55, -90),
            new Piece("Sprites/products/bread", 145, 250, -65),
            new Piece("Sprites/products/cake", 145, 450, -90),
            new Piece("Sprites/products/jam", 135, 635, -55)),
        new("orders", Color.FromHex("#f5dcc0"),
            new Piece("Sprites/sprites/station_0", 425, -420, -20),
            new Piece("Sprites/icons/locomotive", 215, 80, -65),
            new Piece("Sprites/products/sweater", 135, 330, -90),
            new Piece("Sprites/products/cheese", 135, 500, -65),
            new Piece("Sprites/icons/coin", 135, 660, 45)),
        new("animals", Color.FromHex("#d6ecf5"),
            new Piece("Sprites/binalar/3/ahir_0", 405, -475, -5),
            new Piece("Sprites/products/cow", 215, -25, -100),
            new Piece("Sprites/products/sheep", 180, 225, -110),
            new Piece("Sprites/products/chicken", 145, 435, -125),
            new Piece("Sprites/binalar/3/kumes_0", 280, 635, -35)),
    };
}
