/*
 * Decodes a save in two steps: the reader turns the bytes into records, then ReadSave walks down
 * from the root with one mapping method per game class. One follows a single reference, List and
 * StringList follow lists, and all three go through Mapped, which keeps a table from record id to
 * finished object. That table belongs to one file, so Decode makes a new instance each time.
 * Failures the reader recognises as its own leave Decode as SaveFormatException, which is how a
 * caller knows a refused file.
 */
using System.Formats.Nrbf;
using Farmstead.Engine.Nrbf;
using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>
/// The save's first decoder, kept as the yardstick the game's own is held to (the same files read into the same
/// farms, the same files refused): the standard library's decoder builds every record of the file, and this
/// maps the decoded records onto new game records, by class short name and member name.
/// A record met twice maps to the same object, so shared products stay shared. The record classes form no
/// cycle, and every reference is checked for its class before it is followed, so a cycle in the file can
/// only show up as a class mismatch: the walk ends, and its depth is bounded by the classes' nesting.
/// </summary>
public sealed class ReferenceDecoder
{
    private readonly ReferenceNrbfReader _r;
    /// <summary>
    /// Holds game objects and lists alike, keyed by the id of their record. A value is either the
    /// finished object or the InProgress marker.
    /// </summary>
    private readonly Dictionary<SerializationRecordId, object> _seen = new();

    private ReferenceDecoder(ReferenceNrbfReader reader)
    {
        _r = reader;
    }

    /// <summary>Reads a whole save file as the game once did; throws <see cref="SaveFormatException"/> for anything else.</summary>
    public static Save Decode(ReadOnlyMemory<byte> data)
    {
        // Checked before any decoding, so an oversized file costs no records. A file of exactly
        // MaxFileBytes is still accepted.
        if (data.Length > SaveCodec.MaxFileBytes) throw new SaveFormatException($"{data.Length} bytes is too large for a save");
        try
        {
            // The limits are the game codec's own constants. With separate numbers here, the two
            // decoders could disagree about a file near a limit for no reason in the file.
            var reader = new ReferenceNrbfReader(SaveCodec.MaxListCapacity, SaveCodec.MaxTotalListSlots);
            var root = reader.DecodeClass(data);
            if (!ReferenceNrbfReader.IsClass(root, nameof(Save)))
                throw new SaveFormatException($"the file holds a {ReferenceNrbfReader.ShortName(root)}, not a Save");
            // The root is mapped directly and never enters _seen. No member is read as a Save, so
            // a reference back to the root has to fail on its class.
            return new ReferenceDecoder(reader).ReadSave(root);
        }
        catch (Exception e) when (ReferenceNrbfReader.IsDecoderFailure(e))
        {
            // Only what the filter accepts counts as a refusal; any other exception reaches the
            // caller as it is, so a mistake in the mapping is not taken for a bad file.
            throw new SaveFormatException(e.Message, e);
        }
    }

    private Save ReadSave(ClassRecord c)
    {
        // The strings are the member names stored in the file. They must stay as they are even if
        // a field of the game's class is renamed.
        var s = new Save
        {
            level = _r.Int32(c, "level"),
            currentXp = _r.Int32(c, "currentXp"),
            maxXp = _r.Int32(c, "maxXp"),
            coin = _r.Int32(c, "coin"),
            elmas = _r.Int32(c, "elmas"),
            hava = _r.Int32(c, "hava"),
            tutIndex = _r.Int32(c, "tutIndex"),
            time = _r.Single(c, "time"),
            exitTime = Local(c, "exitTime"),
            lastLeaderBoardDay = Local(c, "lastLeaderBoardDay"),
            language = _r.String(c, "language"),
            isMusicOpen = _r.Boolean(c, "isMusicOpen"),
            isSoundsOpen = _r.Boolean(c, "isSoundsOpen"),
            tutIsCompleted = _r.Boolean(c, "tutIsCompleted"),
        };
        // The class name looked for comes from nameof, so renaming a game class would also change
        // what is expected in the file, and existing saves would no longer match. Products reached
        // through the animals of a race are mapped here first; the products list below then gets
        // the same objects for the same records.
        s.races = List(c, "races", nameof(Race), Race);
        s.products = List(c, "products", nameof(Product), Product);
        s.fields = List(c, "fields", nameof(Field), Field);
        s.stages = List(c, "stages", nameof(Stage), Stage);
        s.medals = List(c, "medals", nameof(Medal), Medal);
        s.stage = One(c, "stage", nameof(Stage), Stage);
        s.buildings = List(c, "buildings", nameof(Building), Building);
        s.workers = List(c, "workers", nameof(Worker), Worker);
        s.wareHouse = One(c, "wareHouse", nameof(WareHouse), WareHouse);
        s.maden = One(c, "maden", nameof(Maden), Maden);
        return s;
    }

    /// <summary>
    /// Like the other mapping methods it bears its type's name, so a bare Race passed to List is
    /// this method, while nameof(Race) is the class name. The products here are plain strings, not
    /// Product objects as in Save.
    /// </summary>
    private Race Race(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        lockLevel = _r.Int32(c, "lockLevel"),
        price = _r.Int32(c, "price"),
        injectPrice = _r.Int32(c, "injectPrice"),
        type = _r.Int32(c, "type"),
        injectInterval = _r.Int32(c, "injectInterval"),
        quota = _r.Int32(c, "quota"),
        iconName = _r.String(c, "iconName"),
        products = StringList(c, "products"),
        animals = List(c, "animals", nameof(Animal), Animal),
    };

    private Animal Animal(ClassRecord c) => new()
    {
        sonAsi = Local(c, "sonAsi"),
        time = _r.Single(c, "time"),
        maxTime = _r.Single(c, "maxTime"),
        isRunning = _r.Boolean(c, "isRunning"),
        isDone = _r.Boolean(c, "isDone"),
        health = _r.Int32(c, "health"),
        product = One(c, "product", nameof(Product), Product),
    };

    /// <summary>
    /// Refers to Necessity records and nothing else, and those hold only a string and a number, so
    /// the walk ends one level below.
    /// </summary>
    private Product Product(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        type = _r.Int32(c, "type"),
        lockLevel = _r.Int32(c, "lockLevel"),
        count = _r.Int32(c, "count"),
        price = _r.Int32(c, "price"),
        time = _r.Single(c, "time"),
        maxTime = _r.Single(c, "maxTime"),
        isRunning = _r.Boolean(c, "isRunning"),
        isDone = _r.Boolean(c, "isDone"),
        necessities = List(c, "necessities", nameof(Necessity), Necessity),
        duration = _r.Single(c, "duration"),
        iconName = _r.String(c, "iconName"),
        isKilling = _r.Boolean(c, "isKilling"),
        isProducted = _r.Boolean(c, "isProducted"),
        isPlanting = _r.Boolean(c, "isPlanting"),
    };

    private Necessity Necessity(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        necessityCount = _r.Int32(c, "necessityCount"),
    };

    private Field Field(ClassRecord c) => new()
    {
        id = _r.Int32(c, "id"),
        phase = _r.Int32(c, "phase"),
        time = _r.Single(c, "time"),
        maxTime = _r.Single(c, "maxTime"),
        product = One(c, "product", nameof(Product), Product),
        isDone = _r.Boolean(c, "isDone"),
    };

    /// <summary>
    /// Used for the stages list and for the save's single stage. When both point to one record they
    /// end up as the same Stage object.
    /// </summary>
    private Stage Stage(ClassRecord c) => new() { packs = List(c, "packs", nameof(Pack), Pack) };

    /// <summary>
    /// Its products are PackProduct records, with just a name and a count; a record of another
    /// class in that list is refused.
    /// </summary>
    private Pack Pack(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        isCompleted = _r.Boolean(c, "isCompleted"),
        products = List(c, "products", nameof(PackProduct), PackProduct),
        coin = _r.Int32(c, "coin"),
        xp = _r.Int32(c, "xp"),
    };

    private PackProduct PackProduct(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        count = _r.Int32(c, "count"),
    };

    private Building Building(ClassRecord c) => new()
    {
        name = _r.String(c, "name"),
        imageName = _r.String(c, "imageName"),
        level = _r.Int32(c, "level"),
        levels = List(c, "levels", nameof(BuildingLevel), BuildingLevel),
    };

    private BuildingLevel BuildingLevel(ClassRecord c) => new()
    {
        price = _r.Int32(c, "price"),
        lockLevel = _r.Int32(c, "lockLevel"),
        maxProductCount = _r.Int32(c, "maxProductCount"),
    };

    private Worker Worker(ClassRecord c) => new() { sonMaas = Local(c, "sonMaas") };

    private Medal Medal(ClassRecord c) => new()
    {
        count = _r.Int32(c, "count"),
        degree = _r.Int32(c, "degree"),
    };

    private WareHouse WareHouse(ClassRecord c) => new()
    {
        level = _r.Int32(c, "level"),
        farmerLimit = _r.Int32(c, "farmerLimit"),
        productLimit = _r.Int32(c, "productLimit"),
    };

    private Maden Maden(ClassRecord c) => new()
    {
        time = _r.Single(c, "time"),
        maxTime = _r.Single(c, "maxTime"),
        isRunning = _r.Boolean(c, "isRunning"),
        isDone = _r.Boolean(c, "isDone"),
        elmasCount = _r.Int32(c, "elmasCount"),
    };

    // ----- shared plumbing -----

    /// <summary>The game keeps local wall-clock times: take the ticks as they are, whatever kind the file names.</summary>
    private DateTime Local(ClassRecord c, string member) => new(_r.DateTime(c, member).Ticks, DateTimeKind.Local);

    /// <summary>
    /// The reader is given the class name to check the reference against. When it returns null the
    /// member stays null, and nothing is entered in _seen.
    /// </summary>
    private T? One<T>(ClassRecord owner, string member, string className, Func<ClassRecord, T> map) where T : class =>
        _r.Class(owner, member, className) is { } c ? Mapped(c, className, map) : null;

    /// <summary>
    /// Maps a record on first sight and hands out the same object afterwards. If two fields refer
    /// to product record 12, the first call runs map and stores the Product, and the second finds
    /// it in _seen and returns it without calling map.
    /// </summary>
    private T Mapped<T>(ClassRecord c, string className, Func<ClassRecord, T> map) where T : class
    {
        if (_seen.TryGetValue(c.Id, out var known))
        {
            // The marker means that map is still running for this record further up the call
            // stack. It has to be tested before the cast below, which would otherwise report it as
            // a record of the wrong type.
            if (ReferenceEquals(known, InProgress)) throw new NrbfFormatException($"a {className} record contains itself");
            return known as T ?? throw new NrbfFormatException($"a {className} record is also read as a {known.GetType().Name}");
        }
        // Mark the record before its members are read, so a path back to it is caught rather than followed.
        _seen.Add(c.Id, InProgress);
        // Runs the mapping methods, which may come back into Mapped for other records. If it
        // throws, the marker stays behind, but the exception also ends the decode and this
        // instance with it.
        var value = map(c);
        // Replaces the marker through the indexer; Add would throw, because the key is already
        // there.
        _seen[c.Id] = value;
        return value;
    }

    private List<T>? List<T>(ClassRecord owner, string member, string elementClass, Func<ClassRecord, T> map) where T : class
    {
        var listRecord = _r.List(owner, member, elementClass);
        if (listRecord is null) return null;
        // The list's own record goes through Mapped as well, so two members that refer to one list
        // share one List<T>. The name built here serves only for error messages.
        return Mapped(listRecord, "List<" + elementClass + ">", lr =>
        {
            var items = _r.ListItems(lr, out int size);
            // The capacity comes from the stored array, not from the number of items: 8 slots with
            // 5 in use give a list with Capacity 8 and Count 5. Slots from size onwards are not
            // looked at.
            var list = new List<T>(items.Length);
            for (int i = 0; i < size; i++)
            {
                // Elements go through Mapped too, so a record listed twice gives the same object
                // in both places.
                list.Add(items[i] switch
                {
                    null => null!, // kept, so that the check of the whole save can name it
                    ClassRecord e when ReferenceNrbfReader.IsClass(e, elementClass) => Mapped(e, elementClass, map),
                    var other => throw new NrbfFormatException($"{member}[{i}] is not a {elementClass}: {Describe(other)}"),
                });
            }
            // Set after the loop because each Add raises the list's version. Set before it, a
            // stored 7 with 3 items would end up as 10.
            NrbfLists.Version(list) = _r.Int32(lr, "_version");
            return list;
        });
    }

    private List<string>? StringList(ClassRecord owner, string member)
    {
        // Game classes are looked up by their short name, but the element type here is given with
        // its namespace.
        var listRecord = _r.List(owner, member, "System.String");
        if (listRecord is null) return null;
        return Mapped(listRecord, "List<String>", lr =>
        {
            var items = _r.StringListItems(lr, out int size);
            var list = new List<string>(items.Length);
            // Strings go in directly, with no lookup in _seen. The ! only quiets the compiler: a
            // null item is added as null.
            for (int i = 0; i < size; i++) list.Add(items[i]!);
            NrbfLists.Version(list) = _r.Int32(lr, "_version");
            return list;
        });
    }

    /// <summary>
    /// Names a stray element for the error message: a record by its record type, any other value by
    /// its .NET type.
    /// </summary>
    private static string Describe(object o) => o is SerializationRecord r ? r.RecordType.ToString() : o.GetType().Name;

    /// <summary>
    /// Compared by reference and never returned: Mapped either replaces it or throws on meeting it.
    /// It carries no state, so all instances can share it.
    /// </summary>
    private static readonly object InProgress = new();
}
