/*
 * Checks the shipped catalogue.json as data and CatalogueLoader as its gatekeeper. One group of
 * tests parses the real file and checks what the game depends on: required names, a tutorial that
 * can be finished, unlock levels in a workable order and pictures on disk. The other group makes
 * small text edits to that same file, or passes tiny documents, and expects a FormatException,
 * mostly with a message naming the culprit. Because the edits search for exact text, changing the
 * catalogue's values or spacing can call for changes here as well.
 */
using System.Text.Json.Nodes;
using Farmstead.Game;

namespace Farmstead.Tests.Scene;

public class CatalogueTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// tests find the assets whatever the build's output depth. Past the drive's root the parent is
    /// null and the search ends in an exception.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Farmstead.slnx not found above " + AppContext.BaseDirectory);
    }

    static string Assets => Path.Combine(RepoRoot(), "assets");
    /// <summary>
    /// Read from disk on each call, so a test can edit its text without touching another's.
    /// </summary>
    static string ShippedJson() => File.ReadAllText(Path.Combine(Assets, "catalogue.json"));
    static Catalogue Shipped() => CatalogueLoader.Parse(ShippedJson());

    [Fact]
    public void Shipped_catalogue_holds_what_the_rules_name()
    {
        var c = Shipped();
        var products = c.products.Select(p => p.name).ToHashSet();
        var breeds = c.races.Select(r => r.name).ToHashSet();

        // Breeds and products may hold more than these names, while the buildings and medal
        // degrees below must match exactly, in whatever order the file lists them.
        Assert.Superset(new HashSet<string?> { "chicken", "cow" }, breeds);
        Assert.Superset(new HashSet<string?> { "cow_milk", "chicken_eggs", "bacon" }, products);
        Assert.Equal(new[] { "ahir", "kumes", "ambar", "ev", "pazar" }.Order(), c.buildings.Select(b => b.name!).Order());
        Assert.Equal(new[] { 1, 2, 3, 10, 50 }, c.medals.Select(m => m.degree).Order());
        Assert.All(c.medals, m => Assert.Equal(0, m.count));
        // Not sorted, unlike the buildings: the fields must stand in the file in id order, 0 to
        // 11.
        Assert.Equal(Enumerable.Range(0, 12), c.fields.Select(f => f.id));
        Assert.All(c.fields, f => { Assert.Equal(0, f.phase); Assert.Null(f.product); });
        Assert.True(c.maden.maxTime > 0);
        Assert.False(c.maden.isRunning || c.maden.isDone);

        Assert.True(c.products.Count(p => p.isPlanting) >= 6);
        Assert.True(c.products.Count(p => p.isProducted) >= 6);
        Assert.Contains(c.products, p => p.isKilling);
        // Breeds and recipes refer to products by name, so each name must lead to a listed
        // product.
        Assert.All(c.races, r => Assert.All(r.products!, n => Assert.Contains(n, products)));
        Assert.All(c.products.SelectMany(p => p.necessities!), n => Assert.Contains(n.name, products));
        Assert.All(c.buildings, b =>
        {
            Assert.Equal(b.name, b.imageName);
            Assert.Equal(1, b.level);
            Assert.Equal(0, b.levels![0].price);
        });
        Assert.All(c.buildings.Single(b => b.name == "ambar").levels!, l => Assert.True(l.maxProductCount >= 1));
    }

    // The tutorial plants one crop, makes one product each with the first cow and the first
    // chicken, makes one factory good, then forces the first order (milk, eggs, bacon) to be sent
    // with no way out of the menu: the catalogue must make that order reachable.
    [Fact]
    public void Tutorial_path_can_fill_the_first_order()
    {
        var c = Shipped();
        // The first breed of each type in file order counts, so placing another breed of type 1
        // before the cow would fail here.
        var barn = c.races.First(r => r.type == 1);
        var coop = c.races.First(r => r.type == 0);
        Assert.Equal("cow", barn.name);
        Assert.Equal("chicken", coop.name);
        Assert.Equal("cow_milk", barn.products![0]);
        Assert.Equal("chicken_eggs", coop.products![0]);

        // File order matters here too: bacon must come before the other factory goods, whatever
        // their unlock levels.
        var firstGood = c.products.First(p => p.isProducted);
        Assert.Equal("bacon", firstGood.name);
        var levelOneCrops = c.products.Where(p => p.isPlanting && p.lockLevel <= 1).ToList();
        // One crop to choose from, one unit of it needed: whatever the player plants fits.
        Assert.Single(levelOneCrops);
        // Compares the whole recipe, so a second ingredient, or two units of the crop, fails as
        // surely as the wrong crop.
        Assert.Equal(new[] { (levelOneCrops[0].name, 1) }, firstGood.necessities!.Select(n => (n.name, n.necessityCount)));
    }

    // Orders draw from every product unlocked at the player's level, so a product must never
    // unlock before what it is made from, and each level needs three products to draw.
    [Fact]
    public void Orders_only_ask_for_what_the_player_can_make()
    {
        var c = Shipped();
        var byName = c.products.ToDictionary(p => p.name!);
        // Flattens the breeds into pairs of product and breed level, then gathers the levels by
        // product. A product made by breeds of levels 2 and 5 gets the group 2, 5 and may unlock
        // from level 2 on.
        var bredFrom = c.races.SelectMany(r => r.products!.Select(n => (n, r.lockLevel)))
            .GroupBy(x => x.n, x => x.lockLevel);
        foreach (var g in bredFrom)
            Assert.True(byName[g.Key].lockLevel >= g.Min(), $"{g.Key} unlocks before any breed making it");
        // Checking direct ingredients is enough for longer chains: if each good unlocks no earlier
        // than its parts, it unlocks no earlier than their parts either.
        foreach (var p in c.products.Where(p => p.isProducted))
            foreach (var n in p.necessities!)
                Assert.True(p.lockLevel >= byName[n.name!].lockLevel, $"{p.name} unlocks before {n.name}");
        // What is neither planted nor made in a factory can only come from an animal, so some
        // breed must list it.
        var bred = c.races.SelectMany(r => r.products!).ToHashSet();
        Assert.All(c.products.Where(p => !p.isPlanting && !p.isProducted), p => Assert.Contains(p.name!, bred));
        Assert.True(c.products.Count(p => p.lockLevel <= 1) >= 3);
    }

    [Fact]
    public void Every_catalogue_picture_exists()
    {
        var c = Shipped();
        var missing = new List<string>();
        // Collects missing pictures instead of failing at the first, so one run names them all.
        void Need(string path)
        {
            if (!File.Exists(Path.Combine(Assets, path + ".svg"))) missing.Add(path);
        }
        // Products and breeds keep their icons in the same folder, and each needs a grey twin.
        foreach (var icon in c.products.Select(p => p.iconName!).Concat(c.races.Select(r => r.iconName!)))
        {
            Need("Sprites/products/" + icon);
            Need("Sprites/products/" + icon + "_gray");
        }
        // Each crop has four growth pictures, numbered 0 to 3 and named after its icon rather than
        // its product name.
        foreach (var crop in c.products.Where(p => p.isPlanting))
            for (int stage = 0; stage <= 3; stage++)
                Need($"Sprites/tarlalar/{crop.iconName}_{stage}");
        foreach (var m in c.medals)
            Need("Sprites/medals/medal" + m.degree);
        Assert.Empty(missing);
    }

    [Fact]
    public void Fields_share_the_product_records()
    {
        // Gives every empty field a product by name alone. The phase is changed along with it
        // because the two must agree: a growing field without a product is one of the refused
        // edits below.
        var json = ShippedJson().Replace("\"product\": null", "\"product\": { \"name\": \"wheat\" }");
        var c = CatalogueLoader.Parse(json.Replace("\"phase\": 0", "\"phase\": 2"));
        // Identity is checked, not equality: the loader must swap the bare name for the record in
        // the product list, so that a field and the list share one object.
        Assert.All(c.fields, f => Assert.Same(c.products.Single(p => p.name == "wheat"), f.product));
    }

    // Each edit breaks one rule of a valid catalogue; the message must point at the culprit.
    [Theory]
    [InlineData("\"products\": [\n        \"cow_milk\"", "\"products\": [\n        \"cow_mlik\"", "cow_mlik")]
    [InlineData("\"name\": \"wheat\",\n          \"necessityCount\": 1", "\"name\": \"flour\",\n          \"necessityCount\": 1", "flour")]
    [InlineData("\"name\": \"corn\"", "\"name\": \"wheat\"", "appears twice")]
    [InlineData("\"name\": \"goat\"", "\"name\": \"sheep\"", "appears twice")]
    [InlineData("\"name\": \"kumes\"", "\"name\": \"kumez\"", "\"kumes\" is missing")]
    [InlineData("\"name\": \"cow\"", "\"name\": \"ox\"", "\"cow\" is missing")]
    [InlineData("\"name\": \"bacon\"", "\"name\": \"ham\"", "\"bacon\" is missing")]
    [InlineData("\"degree\": 50", "\"degree\": 40", "degree 50 is missing")]
    [InlineData("\"maxTime\": 14400", "\"maxTime\": 0", "mine")]
    [InlineData("\"duration\": 30", "\"duration\": 0", "wheat")]
    [InlineData("\"quota\": 3", "\"quota\": 0", "quota")]
    [InlineData("\"type\": 0,\n      \"injectInterval\"", "\"type\": 2,\n      \"injectInterval\"", "chicken")]
    [InlineData("\"lockLevel\": 1", "\"lockLevel\": 0", "lockLevel")]
    [InlineData("\"iconName\": \"wheat\"", "\"iconName\": \"\"", "iconName")]
    [InlineData("\"isKilling\": true", "\"isKilling\": false, \"isKiling\": true", "isKiling")]
    [InlineData("\"maxProductCount\": 2", "\"maxProductCount\": 0", "ambar")]
    [InlineData("\"phase\": 0", "\"phase\": 1", "field 0")]
    [InlineData("\"quota\": 3", "\"quota\": \"3\"", "quota")]
    [InlineData("\"quota\": 3", "\"quota\": 3.5", "quota")]
    [InlineData("\"quota\": 3", "\"quota\": null", "quota")]
    [InlineData("\"isKilling\": true", "\"isKilling\": 1", "isKilling")]
    [InlineData("\"duration\": 30", "\"duration\": 1e300", "duration")]
    [InlineData("\"iconName\": \"wheat\"", "\"iconName\": 7", "iconName")]
    [InlineData("\"animals\": []", "\"animals\": {}", "animals")]
    [InlineData("\"elmasCount\"", "\"elmasCount\": 1, \"diamonds\"", "diamonds")]
    public void Broken_catalogue_is_refused_with_a_pointed_message(string from, string to, string expected)
    {
        var json = ShippedJson();
        // Only the first match is edited, which is why the phase edit is expected to blame field
        // 0. The search text includes line breaks and indentation, so it must match the file's
        // layout exactly.
        int at = json.IndexOf(from, StringComparison.Ordinal);
        // Without this check, reworded catalogue text would surface as a confusing slicing error
        // instead of naming the stale fixture.
        Assert.True(at >= 0, "fixture text not found: " + from);
        json = json[..at] + to + json[(at + from.Length)..];
        var e = Assert.Throws<FormatException>(() => CatalogueLoader.Parse(json));
        Assert.Contains(expected, e.Message);
    }

    // The catalogue is edited by hand: comments and trailing commas are allowed, as in the other asset files.
    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        // The added comment ends in a line break, without which it would swallow whatever follows
        // on its line.
        var json = ShippedJson().Replace("\"quota\": 3,", "\"quota\": 3, // three to a coop\n").Replace("\"animals\": []", "\"animals\": [],");
        // Fails if neither replacement found its text, when the test would only be parsing the
        // shipped file again.
        Assert.NotEqual(ShippedJson(), json);
        var c = CatalogueLoader.Parse(json);
        Assert.Equal(3, c.races.Single(r => r.name == "chicken").quota);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"races\": []}")]
    [InlineData("{\"races\": [null]")]
    [InlineData("{\"races\": [null]}")]
    [InlineData("{\"races\": 4}")]
    [InlineData("{\"races\": [], \"cows\": []}")]
    [InlineData("{\"races\": [[]]}")]
    public void Malformed_documents_are_format_errors(string json)
    {
        // Throws accepts this exact type only, so the parser's own JsonException, as for empty or
        // cut-off text, has to reach the caller as a FormatException.
        Assert.Throws<FormatException>(() => CatalogueLoader.Parse(json));
    }

    [Theory]
    [InlineData("races")]
    [InlineData("products")]
    [InlineData("fields")]
    [InlineData("buildings")]
    [InlineData("medals")]
    [InlineData("maden")]
    public void Missing_member_is_named(string member)
    {
        // Removing the member from a parsed tree leaves valid JSON, so the refusal is about the
        // absence and not the syntax. This parse is strict, so the shipped file itself must hold
        // no comments or trailing commas.
        var doc = JsonNode.Parse(ShippedJson())!.AsObject();
        doc.Remove(member);
        var e = Assert.Throws<FormatException>(() => CatalogueLoader.Parse(doc.ToJsonString()));
        Assert.Contains($"\"{member}\" is missing", e.Message);
    }

    [Fact]
    public void Building_without_levels_is_refused()
    {
        var json = ShippedJson();
        int at = json.IndexOf("\"name\": \"pazar\"", StringComparison.Ordinal);
        // Starts just inside the bracket of the first levels array after the market's name, so the
        // name must come before the levels in the file.
        int start = json.IndexOf("\"levels\": [", at, StringComparison.Ordinal) + "\"levels\": [".Length;
        // The first closing bracket ends the array only as long as no level holds an array of its
        // own. Cutting up to it leaves an empty list, a different case from a missing member.
        int end = json.IndexOf(']', start);
        json = json[..start] + json[end..];
        var e = Assert.Throws<FormatException>(() => CatalogueLoader.Parse(json));
        Assert.Contains("\"pazar\" has no levels", e.Message);
    }
}
