/*
 * Holds a static table of class shapes for the binary object format, one per record class and one
 * per list type, plus the fixed ids and the library they are declared against. Nothing runs here
 * beyond static initialization, in which each shape is built once from a class name, a library and
 * a row of typed members. Scalars name their primitive type, a single nested record is given by
 * class name and library, and a list is given by the list shape itself. That last link makes the
 * textual order of the fields matter.
 */
using Farmstead.Engine.Nrbf;
using static Farmstead.Engine.Nrbf.NrbfMember;

namespace Farmstead.Game;

/// <summary>
/// How each record class is laid out in the save file: its own name, its fields in declaration order with
/// their types, all in the game's one library; lists as the core library's generic list of the record.
/// </summary>
internal static class SaveShapes
{
    /// <summary>
    /// The fixed ids, 1 for the root and 2 for the library, lie below the first free one, so ids
    /// handed out from 3 upward collide with neither.
    /// </summary>
    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int FirstFreeId = 3;

    /// <summary>
    /// Has to stay above every shape that takes it: a static read before its own initializer has
    /// run is still null. The assembly name is a literal, so it does not follow the version of the
    /// running build.
    /// </summary>
    public static readonly NrbfLibrary Library =
        new(LibraryId, "Farmstead.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");

    // Lists first: the record shapes below name them, and statics start in textual order.
    public static readonly NrbfClassShape StringList = NrbfClassShape.ListOfStrings();
    /// <summary>
    /// A list shape needs only its element's name, not its shape. That is why all lists can be
    /// built before any record shape, even though records such as Race hold lists in turn.
    /// </summary>
    public static readonly NrbfClassShape RaceList = NrbfClassShape.ListOf(nameof(Game.Race), Library);
    public static readonly NrbfClassShape AnimalList = NrbfClassShape.ListOf(nameof(Game.Animal), Library);
    public static readonly NrbfClassShape ProductList = NrbfClassShape.ListOf(nameof(Game.Product), Library);
    public static readonly NrbfClassShape NecessityList = NrbfClassShape.ListOf(nameof(Game.Necessity), Library);
    public static readonly NrbfClassShape FieldList = NrbfClassShape.ListOf(nameof(Game.Field), Library);
    public static readonly NrbfClassShape StageList = NrbfClassShape.ListOf(nameof(Game.Stage), Library);
    public static readonly NrbfClassShape PackList = NrbfClassShape.ListOf(nameof(Game.Pack), Library);
    public static readonly NrbfClassShape PackProductList = NrbfClassShape.ListOf(nameof(Game.PackProduct), Library);
    public static readonly NrbfClassShape MedalList = NrbfClassShape.ListOf(nameof(Game.Medal), Library);
    public static readonly NrbfClassShape BuildingList = NrbfClassShape.ListOf(nameof(Game.Building), Library);
    public static readonly NrbfClassShape BuildingLevelList = NrbfClassShape.ListOf(nameof(Game.BuildingLevel), Library);
    public static readonly NrbfClassShape WorkerList = NrbfClassShape.ListOf(nameof(Game.Worker), Library);

    public static readonly NrbfClassShape Necessity = new(nameof(Game.Necessity), Library,
        String("name"), Int32("necessityCount"));

    /// <summary>
    /// The per-save note saveMark is left out here, as in the other record shapes, because it is
    /// not saved.
    /// </summary>
    public static readonly NrbfClassShape Product = new(nameof(Game.Product), Library,
        String("name"), Int32("type"), Int32("lockLevel"), Int32("count"), Int32("price"),
        Single("time"), Single("maxTime"), Boolean("isRunning"), Boolean("isDone"),
        SystemClass("necessities", NecessityList), Single("duration"), String("iconName"),
        Boolean("isKilling"), Boolean("isProducted"), Boolean("isPlanting"));

    /// <summary>
    /// The product is named by class rather than by shape, so it puts no demand on the order of
    /// these statics; only the SystemClass members do.
    /// </summary>
    public static readonly NrbfClassShape Animal = new(nameof(Game.Animal), Library,
        DateTime("sonAsi"), Single("time"), Single("maxTime"), Boolean("isRunning"), Boolean("isDone"),
        Int32("health"), Class("product", nameof(Game.Product), Library));

    /// <summary>
    /// Here products is a list of strings, not of Product records, unlike the member of the same
    /// name in Save.
    /// </summary>
    public static readonly NrbfClassShape Race = new(nameof(Game.Race), Library,
        String("name"), Int32("lockLevel"), Int32("price"), Int32("injectPrice"), Int32("type"),
        Int32("injectInterval"), Int32("quota"), String("iconName"),
        SystemClass("products", StringList), SystemClass("animals", AnimalList));

    /// <summary>
    /// The order follows the class, so the product reference comes before isDone and not last.
    /// </summary>
    public static readonly NrbfClassShape Field = new(nameof(Game.Field), Library,
        Int32("id"), Int32("phase"), Single("time"), Single("maxTime"),
        Class("product", nameof(Game.Product), Library), Boolean("isDone"));

    public static readonly NrbfClassShape PackProduct = new(nameof(Game.PackProduct), Library,
        String("name"), Int32("count"));

    /// <summary>
    /// These products are PackProduct lines with a name and a count, so the list shape is
    /// PackProductList and not ProductList.
    /// </summary>
    public static readonly NrbfClassShape Pack = new(nameof(Game.Pack), Library,
        String("name"), Boolean("isCompleted"), SystemClass("products", PackProductList),
        Int32("coin"), Int32("xp"));

    public static readonly NrbfClassShape Stage = new(nameof(Game.Stage), Library,
        SystemClass("packs", PackList));

    public static readonly NrbfClassShape BuildingLevel = new(nameof(Game.BuildingLevel), Library,
        Int32("price"), Int32("lockLevel"), Int32("maxProductCount"));

    public static readonly NrbfClassShape Building = new(nameof(Game.Building), Library,
        String("name"), String("imageName"), Int32("level"),
        SystemClass("levels", BuildingLevelList));

    public static readonly NrbfClassShape Worker = new(nameof(Game.Worker), Library, DateTime("sonMaas"));

    public static readonly NrbfClassShape Medal = new(nameof(Game.Medal), Library, Int32("count"), Int32("degree"));

    public static readonly NrbfClassShape WareHouse = new(nameof(Game.WareHouse), Library,
        Int32("level"), Int32("farmerLimit"), Int32("productLimit"));

    public static readonly NrbfClassShape Maden = new(nameof(Game.Maden), Library,
        Single("time"), Single("maxTime"), Boolean("isRunning"), Boolean("isDone"), Int32("elmasCount"));

    /// <summary>
    /// The root record, with 24 members in the order Save declares them. Both stages and stage
    /// appear: the first is a list and takes a list shape, the second a single record given by
    /// class name. A new field needs a member here at the matching place and, if it is a list of a
    /// new record class, a list shape above.
    /// </summary>
    public static readonly NrbfClassShape Save = new(nameof(Game.Save), Library,
        Int32("level"), Int32("currentXp"), Int32("maxXp"), Int32("coin"), Int32("elmas"), Int32("hava"),
        Int32("tutIndex"), Single("time"), DateTime("exitTime"), DateTime("lastLeaderBoardDay"),
        SystemClass("races", RaceList), SystemClass("products", ProductList),
        SystemClass("fields", FieldList), SystemClass("stages", StageList),
        SystemClass("medals", MedalList), Class("stage", nameof(Game.Stage), Library),
        SystemClass("buildings", BuildingList), SystemClass("workers", WorkerList),
        Class("wareHouse", nameof(Game.WareHouse), Library), Class("maden", nameof(Game.Maden), Library),
        String("language"), Boolean("isMusicOpen"), Boolean("isSoundsOpen"), Boolean("tutIsCompleted"));
}
