using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>
/// The save file's bytes: a <see cref="Save"/> graph in the binary object format, written by our own writer
/// and read back by class and member name with every type, count and reference checked. One codec keeps its
/// buffer between saves; <see cref="Encode"/> returns a view of it.
/// </summary>
public sealed class SaveCodec
{
    /// <summary>
    /// Anything larger is not a save of ours. A full farm (every building at its top level, full herds, every
    /// worker) takes about 14 KB. The decoder builds every record of a file before any of it can be checked, at
    /// up to some 50 bytes of memory per byte of file, so this limit is also what bounds a load's memory.
    /// </summary>
    public const int MaxFileBytes = 256 << 10;

    /// <summary>Longest list read back, and most list slots across one file.</summary>
    public const int MaxListCapacity = 1 << 14;
    public const int MaxTotalListSlots = 1 << 18;

    // What a queued object is, so that the writer's queue can be drained without type tests.
    private const int TagRace = 1, TagAnimal = 2, TagProduct = 3, TagNecessity = 4, TagField = 5, TagStage = 6,
        TagPack = 7, TagPackProduct = 8, TagBuilding = 9, TagBuildingLevel = 10, TagWorker = 11, TagMedal = 12,
        TagWareHouse = 13, TagMaden = 14;
    private const int TagList = 100; // + element tag: the list record
    private const int TagItems = 200; // + element tag: the list's items array
    private const int TagStrings = 99; // a list of strings (+ TagList / TagItems)

    private readonly NrbfWriter _writer = new(32 * 1024);

    /// <summary>Encodes <paramref name="save"/>; the bytes stay valid until the next call on this codec.</summary>
    public ReadOnlySpan<byte> Encode(Save save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var w = _writer;
        w.Begin(SaveShapes.RootId, SaveShapes.FirstFreeId);
        WriteSave(w, save);
        while (w.TryTakePending(out var p)) WritePending(w, p);
        w.End();
        return w.Written;
    }

    public static byte[] EncodeToArray(Save save) => new SaveCodec().Encode(save).ToArray();

    /// <summary>Reads a whole save file; throws <see cref="SaveFormatException"/> for anything that is not one.</summary>
    public static Save Decode(ReadOnlyMemory<byte> data)
    {
        if (data.Length > MaxFileBytes) throw new SaveFormatException($"{data.Length} bytes is too large for a save");
        try
        {
            var reader = new NrbfReader(MaxListCapacity, MaxTotalListSlots);
            var root = reader.DecodeClass(data);
            if (!NrbfReader.IsClass(root, nameof(Save)))
                throw new SaveFormatException($"the file holds a {NrbfReader.ShortName(root)}, not a Save");
            return new SaveGraphReader(reader).ReadSave(root);
        }
        catch (Exception e) when (NrbfReader.IsDecoderFailure(e))
        {
            throw new SaveFormatException(e.Message, e);
        }
    }

    /// <summary>Reads a save from the rest of <paramref name="stream"/> (at most <see cref="MaxFileBytes"/>).</summary>
    public static Save Decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (copy.Length + n > MaxFileBytes) throw new SaveFormatException("too large for a save");
            copy.Write(chunk, 0, n);
        }
        return Decode(copy.GetBuffer().AsMemory(0, (int)copy.Length));
    }

    // ----- writing -----

    private static void WriteSave(NrbfWriter w, Save s)
    {
        w.ClassRecord(SaveShapes.Save, SaveShapes.RootId);
        w.Int32(s.level);
        w.Int32(s.currentXp);
        w.Int32(s.maxXp);
        w.Int32(s.coin);
        w.Int32(s.elmas);
        w.Int32(s.hava);
        w.Int32(s.tutIndex);
        w.Single(s.time);
        w.DateTime(AsLocal(s.exitTime));
        w.DateTime(AsLocal(s.lastLeaderBoardDay));
        w.ObjectReference(s.races, TagList + TagRace);
        w.ObjectReference(s.products, TagList + TagProduct);
        w.ObjectReference(s.fields, TagList + TagField);
        w.ObjectReference(s.stages, TagList + TagStage);
        w.ObjectReference(s.medals, TagList + TagMedal);
        w.ObjectReference(s.stage, TagStage);
        w.ObjectReference(s.buildings, TagList + TagBuilding);
        w.ObjectReference(s.workers, TagList + TagWorker);
        w.ObjectReference(s.wareHouse, TagWareHouse);
        w.ObjectReference(s.maden, TagMaden);
        w.String(s.language);
        w.Boolean(s.isMusicOpen);
        w.Boolean(s.isSoundsOpen);
        w.Boolean(s.tutIsCompleted);
    }

    private static void WritePending(NrbfWriter w, NrbfPending p)
    {
        object v = p.Value;
        int id = p.Id;
        switch (p.Tag)
        {
            case TagRace:
                var race = (Race)v;
                w.ClassRecord(SaveShapes.Race, id);
                w.String(race.name);
                w.Int32(race.lockLevel);
                w.Int32(race.price);
                w.Int32(race.injectPrice);
                w.Int32(race.type);
                w.Int32(race.injectInterval);
                w.Int32(race.quota);
                w.String(race.iconName);
                w.ObjectReference(race.products, TagList + TagStrings);
                w.ObjectReference(race.animals, TagList + TagAnimal);
                break;
            case TagAnimal:
                var animal = (Animal)v;
                w.ClassRecord(SaveShapes.Animal, id);
                w.DateTime(AsLocal(animal.sonAsi));
                w.Single(animal.time);
                w.Single(animal.maxTime);
                w.Boolean(animal.isRunning);
                w.Boolean(animal.isDone);
                w.Int32(animal.health);
                w.ObjectReference(animal.product, TagProduct);
                break;
            case TagProduct:
                var product = (Product)v;
                w.ClassRecord(SaveShapes.Product, id);
                w.String(product.name);
                w.Int32(product.type);
                w.Int32(product.lockLevel);
                w.Int32(product.count);
                w.Int32(product.price);
                w.Single(product.time);
                w.Single(product.maxTime);
                w.Boolean(product.isRunning);
                w.Boolean(product.isDone);
                w.ObjectReference(product.necessities, TagList + TagNecessity);
                w.Single(product.duration);
                w.String(product.iconName);
                w.Boolean(product.isKilling);
                w.Boolean(product.isProducted);
                w.Boolean(product.isPlanting);
                break;
            case TagNecessity:
                var necessity = (Necessity)v;
                w.ClassRecord(SaveShapes.Necessity, id);
                w.String(necessity.name);
                w.Int32(necessity.necessityCount);
                break;
            case TagField:
                var field = (Field)v;
                w.ClassRecord(SaveShapes.Field, id);
                w.Int32(field.id);
                w.Int32(field.phase);
                w.Single(field.time);
                w.Single(field.maxTime);
                w.ObjectReference(field.product, TagProduct);
                w.Boolean(field.isDone);
                break;
            case TagStage:
                w.ClassRecord(SaveShapes.Stage, id);
                w.ObjectReference(((Stage)v).packs, TagList + TagPack);
                break;
            case TagPack:
                var pack = (Pack)v;
                w.ClassRecord(SaveShapes.Pack, id);
                w.String(pack.name);
                w.Boolean(pack.isCompleted);
                w.ObjectReference(pack.products, TagList + TagPackProduct);
                w.Int32(pack.coin);
                w.Int32(pack.xp);
                break;
            case TagPackProduct:
                var line = (PackProduct)v;
                w.ClassRecord(SaveShapes.PackProduct, id);
                w.String(line.name);
                w.Int32(line.count);
                break;
            case TagBuilding:
                var building = (Building)v;
                w.ClassRecord(SaveShapes.Building, id);
                w.String(building.name);
                w.String(building.imageName);
                w.Int32(building.level);
                w.ObjectReference(building.levels, TagList + TagBuildingLevel);
                break;
            case TagBuildingLevel:
                var level = (BuildingLevel)v;
                w.ClassRecord(SaveShapes.BuildingLevel, id);
                w.Int32(level.price);
                w.Int32(level.lockLevel);
                w.Int32(level.maxProductCount);
                break;
            case TagWorker:
                w.ClassRecord(SaveShapes.Worker, id);
                w.DateTime(AsLocal(((Worker)v).sonMaas));
                break;
            case TagMedal:
                var medal = (Medal)v;
                w.ClassRecord(SaveShapes.Medal, id);
                w.Int32(medal.count);
                w.Int32(medal.degree);
                break;
            case TagWareHouse:
                var house = (WareHouse)v;
                w.ClassRecord(SaveShapes.WareHouse, id);
                w.Int32(house.level);
                w.Int32(house.farmerLimit);
                w.Int32(house.productLimit);
                break;
            case TagMaden:
                var maden = (Maden)v;
                w.ClassRecord(SaveShapes.Maden, id);
                w.Single(maden.time);
                w.Single(maden.maxTime);
                w.Boolean(maden.isRunning);
                w.Boolean(maden.isDone);
                w.Int32(maden.elmasCount);
                break;

            case TagList + TagStrings: w.ListRecord(SaveShapes.StringList, id, (List<string>)v, TagItems + TagStrings); break;
            case TagList + TagRace: w.ListRecord(SaveShapes.RaceList, id, (List<Race>)v, TagItems + TagRace); break;
            case TagList + TagAnimal: w.ListRecord(SaveShapes.AnimalList, id, (List<Animal>)v, TagItems + TagAnimal); break;
            case TagList + TagProduct: w.ListRecord(SaveShapes.ProductList, id, (List<Product>)v, TagItems + TagProduct); break;
            case TagList + TagNecessity: w.ListRecord(SaveShapes.NecessityList, id, (List<Necessity>)v, TagItems + TagNecessity); break;
            case TagList + TagField: w.ListRecord(SaveShapes.FieldList, id, (List<Field>)v, TagItems + TagField); break;
            case TagList + TagStage: w.ListRecord(SaveShapes.StageList, id, (List<Stage>)v, TagItems + TagStage); break;
            case TagList + TagPack: w.ListRecord(SaveShapes.PackList, id, (List<Pack>)v, TagItems + TagPack); break;
            case TagList + TagPackProduct: w.ListRecord(SaveShapes.PackProductList, id, (List<PackProduct>)v, TagItems + TagPackProduct); break;
            case TagList + TagBuilding: w.ListRecord(SaveShapes.BuildingList, id, (List<Building>)v, TagItems + TagBuilding); break;
            case TagList + TagBuildingLevel: w.ListRecord(SaveShapes.BuildingLevelList, id, (List<BuildingLevel>)v, TagItems + TagBuildingLevel); break;
            case TagList + TagWorker: w.ListRecord(SaveShapes.WorkerList, id, (List<Worker>)v, TagItems + TagWorker); break;
            case TagList + TagMedal: w.ListRecord(SaveShapes.MedalList, id, (List<Medal>)v, TagItems + TagMedal); break;

            case TagItems + TagStrings: w.StringListItems(id, (List<string>)v); break;
            case TagItems + TagRace: w.ListItems(id, (List<Race>)v, SaveShapes.Race, TagRace); break;
            case TagItems + TagAnimal: w.ListItems(id, (List<Animal>)v, SaveShapes.Animal, TagAnimal); break;
            case TagItems + TagProduct: w.ListItems(id, (List<Product>)v, SaveShapes.Product, TagProduct); break;
            case TagItems + TagNecessity: w.ListItems(id, (List<Necessity>)v, SaveShapes.Necessity, TagNecessity); break;
            case TagItems + TagField: w.ListItems(id, (List<Field>)v, SaveShapes.Field, TagField); break;
            case TagItems + TagStage: w.ListItems(id, (List<Stage>)v, SaveShapes.Stage, TagStage); break;
            case TagItems + TagPack: w.ListItems(id, (List<Pack>)v, SaveShapes.Pack, TagPack); break;
            case TagItems + TagPackProduct: w.ListItems(id, (List<PackProduct>)v, SaveShapes.PackProduct, TagPackProduct); break;
            case TagItems + TagBuilding: w.ListItems(id, (List<Building>)v, SaveShapes.Building, TagBuilding); break;
            case TagItems + TagBuildingLevel: w.ListItems(id, (List<BuildingLevel>)v, SaveShapes.BuildingLevel, TagBuildingLevel); break;
            case TagItems + TagWorker: w.ListItems(id, (List<Worker>)v, SaveShapes.Worker, TagWorker); break;
            case TagItems + TagMedal: w.ListItems(id, (List<Medal>)v, SaveShapes.Medal, TagMedal); break;

            default: throw new InvalidOperationException($"unknown tag {p.Tag}");
        }
    }

    /// <summary>Every date-time of the game is local wall-clock time; the file says so whatever the kind in memory.</summary>
    private static DateTime AsLocal(DateTime t) => t.Kind == DateTimeKind.Local ? t : new DateTime(t.Ticks, DateTimeKind.Local);
}
