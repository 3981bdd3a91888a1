/*
 * Checks the save codec from three sides: round trips through SaveCodec, the written bytes as the
 * platform's own NrbfDecoder sees them, and the layout tables against the game's classes. All
 * tests but the last start from a new SaveSamples.MidGame() graph, so a test may alter its save
 * freely. The last one compares SaveLayouts.All with the fields found by reflection, with Fits
 * deciding whether a layout member suits a field's type.
 */
using System.Formats.Nrbf;
using System.Reflection;
using Farmstead.Engine.Nrbf;
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

public class SaveCodecTests
{
    [Fact]
    public void A_save_comes_back_as_an_equal_graph_with_the_products_still_shared()
    {
        var save = SaveSamples.MidGame();
        var loaded = SaveCodec.Decode(SaveCodec.EncodeToArray(save));

        GraphTools.AssertEquivalent(save, loaded);
        var products = loaded.products!;
        Assert.All(loaded.fields!, f => Assert.Contains(f.product!, products));
        var cow = loaded.races!.Single(r => r.name == "cow");
        // Assert.Same asks for the very same object: SaveValidator refuses an animal or field
        // whose product is only a copy of the catalogue's.
        Assert.Same(products.Single(p => p.name == "cow_milk"), cow.animals![0].product);
        // The sample leaves stages null, and it must come back as null, not as an empty list.
        Assert.Null(loaded.stages);
        Assert.Null(SaveValidator.Check(loaded));
    }

    [Fact]
    public void A_loaded_save_writes_the_same_bytes_again()
    {
        var first = SaveCodec.EncodeToArray(SaveSamples.MidGame());
        var again = SaveCodec.EncodeToArray(SaveCodec.Decode(first));
        Assert.Equal(first, again);
    }

    [Fact]
    public void One_codec_gives_the_same_bytes_for_the_same_state_every_time()
    {
        // The same instance encodes twice, so state left over from the first run would show in the
        // second. ToArray copies the first result before the codec is used again.
        var codec = new SaveCodec();
        var save = SaveSamples.MidGame();
        var first = codec.Encode(save).ToArray();
        Assert.Equal(first, codec.Encode(save).ToArray());
        Assert.Equal(first, SaveCodec.Decode(new MemoryStream(first)) is { } s ? SaveCodec.EncodeToArray(s) : null);
    }

    [Fact]
    public void Date_times_are_written_local_and_read_as_local_wall_clock_time()
    {
        var save = SaveSamples.MidGame();
        // In zones that go from 02:00 to 03:00 on this night, 02:30 does not exist, so any
        // conversion between zones would shift it there.
        var wallClock = new DateTime(2026, 3, 29, 2, 30, 0);
        // Both kinds carry the same ticks. The test expects the ticks untouched and only the kind
        // turned to Local, even for the Utc value.
        save.exitTime = DateTime.SpecifyKind(wallClock, DateTimeKind.Unspecified);
        save.lastLeaderBoardDay = DateTime.SpecifyKind(wallClock, DateTimeKind.Utc);
        var bytes = SaveCodec.EncodeToArray(save);

        // Reading with the platform's decoder shows the kind stored in the file, not one that
        // SaveCodec might set while loading.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal(DateTimeKind.Local, root.GetDateTime("exitTime").Kind);

        var loaded = SaveCodec.Decode(bytes);
        // Ticks and kind are compared separately because DateTime equality ignores the kind.
        Assert.Equal((wallClock.Ticks, DateTimeKind.Local), (loaded.exitTime.Ticks, loaded.exitTime.Kind));
        Assert.Equal((wallClock.Ticks, DateTimeKind.Local), (loaded.lastLeaderBoardDay.Ticks, loaded.lastLeaderBoardDay.Kind));
    }

    [Fact]
    public void Lists_keep_their_capacity_count_and_change_counter()
    {
        var save = SaveSamples.MidGame();
        // The sample adds six chickens and removes one, so the list has grown from capacity 4 to 8
        // and holds 5: three spare slots must be written as nulls.
        var chickens = save.races![0].animals!;
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveCodec.EncodeToArray(save)));

        var list = root.GetClassRecord("races")!.GetArrayRecord("_items") is SZArrayRecord<SerializationRecord> races
            ? ((ClassRecord)races.GetArray()[0]!).GetClassRecord("animals")!
            : throw new Xunit.Sdk.XunitException("races._items is not an array of records");
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(chickens.Capacity, items.Length);
        Assert.Equal(chickens.Count, list.GetInt32("_size"));
        Assert.Equal(NrbfLists.Version(chickens), list.GetInt32("_version"));
        Assert.All(items.GetArray().Skip(chickens.Count), Assert.Null);

        var loaded = SaveCodec.Decode(SaveCodec.EncodeToArray(save)).races![0].animals!;
        Assert.Equal(NrbfLists.Version(chickens), NrbfLists.Version(loaded));
    }

    [Fact]
    public void Each_class_is_written_with_its_fields_in_declaration_order_and_types()
    {
        var shapes = SaveLayouts.All.Select(l => l.Shape).ToList();
        // The loop below checks only the layouts it is given, so this count is what catches one
        // missing from the table.
        Assert.Equal(15, shapes.Count);

        foreach (var shape in shapes)
        {
            var type = typeof(Save).Assembly.GetType(typeof(Save).Namespace + "." + shape.Name, throwOnError: true)!;
            // Reflection promises no order for GetFields; sorting by metadata token gives
            // declaration order. A field added or moved in a class without its layout row fails
            // here.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
            Assert.Equal(fields.Select(f => f.Name), shape.Members.Select(m => m.Name));
            for (int i = 0; i < fields.Count; i++)
                Assert.True(Fits(fields[i].FieldType, shape.Members[i]), $"{shape.Name}.{fields[i].Name}");
        }
    }

    /// <summary>
    /// Kinds and primitives not named here count as a mismatch. For lists, the comma after the
    /// element name makes the match exact: a list of Pack does not pass for one of PackProduct.
    /// </summary>
    private static bool Fits(Type t, NrbfMember m) => m.Kind switch
    {
        NrbfMemberKind.Primitive => m.Primitive switch
        {
            NrbfPrimitive.Int32 => t == typeof(int),
            NrbfPrimitive.Single => t == typeof(float),
            NrbfPrimitive.Boolean => t == typeof(bool),
            NrbfPrimitive.DateTime => t == typeof(DateTime),
            _ => false,
        },
        NrbfMemberKind.String => t == typeof(string),
        NrbfMemberKind.Class => m.ClassName == t.Name && m.Library is not null,
        NrbfMemberKind.SystemClass => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) &&
            m.ClassName!.StartsWith($"System.Collections.Generic.List`1[[{(t.GetGenericArguments()[0] == typeof(string) ? "System.String" : t.GetGenericArguments()[0].Name)}, ", StringComparison.Ordinal),
        _ => false,
    };
}
