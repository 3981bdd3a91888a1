namespace Farmstead.Engine;

/// <summary>
/// Finds the game's assets folder: beside the executable, in the Resources folder of a macOS app bundle
/// (the executable in Farmstead.app/Contents/MacOS), or in a parent folder while developing.
/// </summary>
public static class AssetLocator
{
    public static string? FindAssetsRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "assets");
            var bundled = System.IO.Path.Combine(d.FullName, "Resources", "assets");
            if (d.Name == "Contents" && Directory.Exists(System.IO.Path.Combine(bundled, "Sprites"))) return bundled;
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Sprites")) || File.Exists(System.IO.Path.Combine(candidate, "catalogue.json")))
                return candidate;
        }
        return null;
    }
}
