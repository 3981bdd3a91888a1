/*
 * Builds the layout objects that the writer, the save reader and the JSON reader share, and hands
 * out the writer's plans made from them. The static initialisers run from top to bottom: the
 * library and the string list's shape, then the layouts, children before their holders, then the
 * table of them all. The static constructor then numbers the layouts, and their queue tags follow
 * from those numbers. Plans makes one plan per tag on first use, when the numbers are in place,
 * and keeps the array for later calls.
 */
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// Every saved record's layout, in one table each: member name, type and order, exactly as the file holds
/// them (the class's fields in declaration order). The writer and the reader both go by these tables alone.
/// A layout names the layouts of the records it holds, so those come first.
/// </summary>
internal static class SaveLayouts
{
    public const int RootId = 1;
    public const int LibraryId = 2;
    /// <summary>
    /// The two constants above take ids 1 and 2, so ids given out from here on clash with neither.
    /// </summary>
    public const int FirstFreeId = 3;

    /// <summary>The writer's queue tags of a list of strings and of its items array (past every layout's).</summary>
    public static int StringListTag => All.Length * 3;
    /// <summary>
    /// With the 15 layouts in All, layout tags run from 0 to 44, the list of strings has 45 and its
    /// items array 46.
    /// </summary>
    public static int StringItemsTag => StringListTag + 1;

    /// <summary>
    /// Must stay above the layouts: each one's constructor reads it for its class shape and its
    /// list shape, and a static field read before its initialiser has run is still null.
    /// </summary>
    public static readonly NrbfLibrary Library =
        new(LibraryId, "Farmstead.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");

    /// <summary>
    /// Stands above Race, whose products row reads this shape while it is being constructed.
    /// </summary>
    public static readonly NrbfClassShape StringList = NrbfClassShape.ListOfStrings();

    /// <summary>
    /// In each row the quoted name is what the file and the JSON are matched by, and the lambda
    /// only says where the value lies. Renaming a C# field therefore leaves the format alone, while
    /// changing a quoted name alters it. The class name comes from nameof, so renaming the class
    /// does change the file.
    /// </summary>
    public static readonly SaveLayout<Necessity> Necessity = new(nameof(Necessity), static r => ref r.saveMark,
        new SaveStringField<Necessity>("name", static r => ref r.name),
        new SaveInt32Field<Necessity>("necessityCount", static r => ref r.necessityCount));

    /// <summary>
    /// The necessities row reads Necessity's list shape while it is being constructed; a layout
    /// declared further down would still be null here and the type's initialisation would throw.
    /// Rows follow the file's order, so moving one changes both the class metadata and the order of
    /// the values.
    /// </summary>
    public static readonly SaveLayout<Product> Product = new(nameof(Product), static r => ref r.saveMark,
        new SaveStringField<Product>("name", static r => ref r.name),
        new SaveInt32Field<Product>("type", static r => ref r.type),
        new SaveInt32Field<Product>("lockLevel", static r => ref r.lockLevel),
        new SaveInt32Field<Product>("count", static r => ref r.count),
        new SaveInt32Field<Product>("price", static r => ref r.price),
        new SaveSingleField<Product>("time", static r => ref r.time),
        new SaveSingleField<Product>("maxTime", static r => ref r.maxTime),
        new SaveBooleanField<Product>("isRunning", static r => ref r.isRunning),
        new SaveBooleanField<Product>("isDone", static r => ref r.isDone),
        new SaveListField<Product, Necessity>("necessities", static r => ref r.necessities, Necessity),
        new SaveSingleField<Product>("duration", static r => ref r.duration),
        new SaveStringField<Product>("iconName", static r => ref r.iconName),
        new SaveBooleanField<Product>("isKilling", static r => ref r.isKilling),
        new SaveBooleanField<Product>("isProducted", static r => ref r.isProducted),
        new SaveBooleanField<Product>("isPlanting", static r => ref r.isPlanting));

    /// <summary>
    /// The product row's tag is Product's record tag: index 1 gives 1 * 3 = 3, the slot of
    /// Product's plan.
    /// </summary>
    public static readonly SaveLayout<Animal> Animal = new(nameof(Animal), static r => ref r.saveMark,
        new SaveDateTimeField<Animal>("sonAsi", static r => ref r.sonAsi),
        new SaveSingleField<Animal>("time", static r => ref r.time),
        new SaveSingleField<Animal>("maxTime", static r => ref r.maxTime),
        new SaveBooleanField<Animal>("isRunning", static r => ref r.isRunning),
        new SaveBooleanField<Animal>("isDone", static r => ref r.isDone),
        new SaveInt32Field<Animal>("health", static r => ref r.health),
        new SaveRecordField<Animal, Product>("product", static r => ref r.product, Product));

    /// <summary>
    /// Here products holds strings, not Product records, so it takes the tag shared by lists of
    /// strings, 45. The animals row takes Animal's list tag, 2 * 3 + 1 = 7.
    /// </summary>
    public static readonly SaveLayout<Race> Race = new(nameof(Race), static r => ref r.saveMark,
        new SaveStringField<Race>("name", static r => ref r.name),
        new SaveInt32Field<Race>("lockLevel", static r => ref r.lockLevel),
        new SaveInt32Field<Race>("price", static r => ref r.price),
        new SaveInt32Field<Race>("injectPrice", static r => ref r.injectPrice),
        new SaveInt32Field<Race>("type", static r => ref r.type),
        new SaveInt32Field<Race>("injectInterval", static r => ref r.injectInterval),
        new SaveInt32Field<Race>("quota", static r => ref r.quota),
        new SaveStringField<Race>("iconName", static r => ref r.iconName),
        new SaveStringListField<Race>("products", static r => ref r.products),
        new SaveListField<Race, Animal>("animals", static r => ref r.animals, Animal));

    /// <summary>
    /// Product's layout serves here, in Animal and in Save's products list, so a change to its rows
    /// reaches all three.
    /// </summary>
    public static readonly SaveLayout<Field> Field = new(nameof(Field), static r => ref r.saveMark,
        new SaveInt32Field<Field>("id", static r => ref r.id),
        new SaveInt32Field<Field>("phase", static r => ref r.phase),
        new SaveSingleField<Field>("time", static r => ref r.time),
        new SaveSingleField<Field>("maxTime", static r => ref r.maxTime),
        new SaveRecordField<Field, Product>("product", static r => ref r.product, Product),
        new SaveBooleanField<Field>("isDone", static r => ref r.isDone));

    public static readonly SaveLayout<PackProduct> PackProduct = new(nameof(PackProduct), static r => ref r.saveMark,
        new SaveStringField<PackProduct>("name", static r => ref r.name),
        new SaveInt32Field<PackProduct>("count", static r => ref r.count));

    /// <summary>
    /// Here products is a list of PackProduct records, so its JSON items are objects with name and
    /// count, unlike Race's products, which are plain texts.
    /// </summary>
    public static readonly SaveLayout<Pack> Pack = new(nameof(Pack), static r => ref r.saveMark,
        new SaveStringField<Pack>("name", static r => ref r.name),
        new SaveBooleanField<Pack>("isCompleted", static r => ref r.isCompleted),
        new SaveListField<Pack, PackProduct>("products", static r => ref r.products, PackProduct),
        new SaveInt32Field<Pack>("coin", static r => ref r.coin),
        new SaveInt32Field<Pack>("xp", static r => ref r.xp));

    /// <summary>
    /// Save uses this layout both ways: its stages list goes by the list tag, 7 * 3 + 1 = 22, and
    /// its single stage by the record tag, 21.
    /// </summary>
    public static readonly SaveLayout<Stage> Stage = new(nameof(Stage), static r => ref r.saveMark,
        new SaveListField<Stage, Pack>("packs", static r => ref r.packs, Pack));

    public static readonly SaveLayout<BuildingLevel> BuildingLevel = new(nameof(BuildingLevel), static r => ref r.saveMark,
        new SaveInt32Field<BuildingLevel>("price", static r => ref r.price),
        new SaveInt32Field<BuildingLevel>("lockLevel", static r => ref r.lockLevel),
        new SaveInt32Field<BuildingLevel>("maxProductCount", static r => ref r.maxProductCount));

    /// <summary>
    /// The level row is a plain int and the levels row a list of BuildingLevel records; JSON names
    /// are compared exactly, so the two stay apart.
    /// </summary>
    public static readonly SaveLayout<Building> Building = new(nameof(Building), static r => ref r.saveMark,
        new SaveStringField<Building>("name", static r => ref r.name),
        new SaveStringField<Building>("imageName", static r => ref r.imageName),
        new SaveInt32Field<Building>("level", static r => ref r.level),
        new SaveListField<Building, BuildingLevel>("levels", static r => ref r.levels, BuildingLevel));

    public static readonly SaveLayout<Worker> Worker = new(nameof(Worker), static r => ref r.saveMark,
        new SaveDateTimeField<Worker>("sonMaas", static r => ref r.sonMaas));

    public static readonly SaveLayout<Medal> Medal = new(nameof(Medal), static r => ref r.saveMark,
        new SaveInt32Field<Medal>("count", static r => ref r.count),
        new SaveInt32Field<Medal>("degree", static r => ref r.degree));

    public static readonly SaveLayout<WareHouse> WareHouse = new(nameof(WareHouse), static r => ref r.saveMark,
        new SaveInt32Field<WareHouse>("level", static r => ref r.level),
        new SaveInt32Field<WareHouse>("farmerLimit", static r => ref r.farmerLimit),
        new SaveInt32Field<WareHouse>("productLimit", static r => ref r.productLimit));

    /// <summary>
    /// Save holds this as a single record, yet plans for its list and items are made too, which
    /// keeps three slots to each layout.
    /// </summary>
    public static readonly SaveLayout<Maden> Maden = new(nameof(Maden), static r => ref r.saveMark,
        new SaveSingleField<Maden>("time", static r => ref r.time),
        new SaveSingleField<Maden>("maxTime", static r => ref r.maxTime),
        new SaveBooleanField<Maden>("isRunning", static r => ref r.isRunning),
        new SaveBooleanField<Maden>("isDone", static r => ref r.isDone),
        new SaveInt32Field<Maden>("elmasCount", static r => ref r.elmasCount));

    /// <summary>
    /// Comes last because it reaches every other layout, directly or through the records it holds,
    /// and no layout holds it. Its index is 14, so its own tags are 42, 43 and 44.
    /// </summary>
    public static readonly SaveLayout<Save> Save = new(nameof(Save), static r => ref r.saveMark,
        new SaveInt32Field<Save>("level", static r => ref r.level),
        new SaveInt32Field<Save>("currentXp", static r => ref r.currentXp),
        new SaveInt32Field<Save>("maxXp", static r => ref r.maxXp),
        new SaveInt32Field<Save>("coin", static r => ref r.coin),
        new SaveInt32Field<Save>("elmas", static r => ref r.elmas),
        new SaveInt32Field<Save>("hava", static r => ref r.hava),
        new SaveInt32Field<Save>("tutIndex", static r => ref r.tutIndex),
        new SaveSingleField<Save>("time", static r => ref r.time),
        new SaveDateTimeField<Save>("exitTime", static r => ref r.exitTime),
        new SaveDateTimeField<Save>("lastLeaderBoardDay", static r => ref r.lastLeaderBoardDay),
        new SaveListField<Save, Race>("races", static r => ref r.races, Race),
        new SaveListField<Save, Product>("products", static r => ref r.products, Product),
        new SaveListField<Save, Field>("fields", static r => ref r.fields, Field),
        new SaveListField<Save, Stage>("stages", static r => ref r.stages, Stage),
        new SaveListField<Save, Medal>("medals", static r => ref r.medals, Medal),
        new SaveRecordField<Save, Stage>("stage", static r => ref r.stage, Stage),
        new SaveListField<Save, Building>("buildings", static r => ref r.buildings, Building),
        new SaveListField<Save, Worker>("workers", static r => ref r.workers, Worker),
        new SaveRecordField<Save, WareHouse>("wareHouse", static r => ref r.wareHouse, WareHouse),
        new SaveRecordField<Save, Maden>("maden", static r => ref r.maden, Maden),
        new SaveStringField<Save>("language", static r => ref r.language),
        new SaveBooleanField<Save>("isMusicOpen", static r => ref r.isMusicOpen),
        new SaveBooleanField<Save>("isSoundsOpen", static r => ref r.isSoundsOpen),
        new SaveBooleanField<Save>("tutIsCompleted", static r => ref r.tutIsCompleted));

    /// <summary>Every layout; a layout's place here gives its queue tags.</summary>
    public static readonly SaveLayout[] All =
        [Necessity, Product, Animal, Race, Field, PackProduct, Pack, Stage, BuildingLevel, Building, Worker, Medal, WareHouse, Maden, Save];

    /// <summary>
    /// Runs after the static initialisers, so All is complete and each layout in it exists by now.
    /// </summary>
    static SaveLayouts()
    {
        // A layout left out of All would keep index 0 and share tags 0, 1 and 2 with Necessity, so
        // a new layout has to be added there as well.
        for (int i = 0; i < All.Length; i++) All[i].Index = i;
    }

    /// <summary>How the writer writes what each queue tag holds, by tag.</summary>
    public static NrbfPlan[] Plans => _plans ??= MakePlans();

    /// <summary>
    /// Has no initialiser on purpose of order: it stays null until Plans is first read, after the
    /// layouts have been numbered.
    /// </summary>
    private static NrbfPlan[]? _plans;

    /// <summary>
    /// Record plans copy the tags of their fields, so this may run only once every layout has its
    /// index; before that, tags of different layouts would coincide.
    /// </summary>
    private static NrbfPlan[] MakePlans()
    {
        // Three slots for each layout and two for strings: 15 * 3 + 2 = 47, the last being
        // StringItemsTag, 46.
        var plans = new NrbfPlan[All.Length * 3 + 2];
        foreach (var layout in All)
        {
            // Makes a new record to measure field offsets on. Fields that hold other layouts need
            // only their tags, not their finished plans, so the order of this loop does not
            // matter.
            plans[layout.RecordTag] = layout.RecordPlan();
            plans[layout.ListTag] = layout.ListPlan();
            plans[layout.ItemsTag] = layout.ItemsPlan();
        }
        // The list's plan is given the tag of its items array, which leads from slot 45 to slot
        // 46.
        plans[StringListTag] = NrbfPlan.StringList(StringList, StringItemsTag);
        plans[StringItemsTag] = NrbfPlan.StringItems();
        return plans;
    }
}
