using Farmstead.Game.Core;


namespace Farmstead.Game.Scenes;

/// <summary>
/// The farm's starting records as shipped in assets/catalogue.json: what a new game begins with
/// before the first save takes over.
/// </summary>
public class Catalogue
{
    public List<Race> races = new();
    public List<Product> products = new();
    public List<Field> fields = new();
    public List<Building> buildings = new();
    public List<Medal> medals = new();
    public Maden maden = new();
}
