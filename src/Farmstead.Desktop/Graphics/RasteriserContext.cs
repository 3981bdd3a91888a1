using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;

namespace Farmstead.Desktop;

/// <summary>
/// The load context of the rasteriser's library: Farmstead.Raster, the SVG parser, Skia and their own libraries, in
/// the rasteriser/ folder beside the game (its build copies them there) and not among the game's own libraries.
/// The start's JIT profile names every library a start loaded, and its playback loads those it can find by name;
/// these it cannot, so a start that rasterised may keep its profile and a later start from the picture cache still
/// loads none of them. What this folder does not hold (the engine, whose interface the rasteriser implements, and
/// the framework) comes from the game's own context.
/// </summary>
internal sealed class RasteriserContext : AssemblyLoadContext
{
    public const string LibraryName = "Farmstead.Raster";
    public const string FolderName = "rasteriser";

    private readonly string _folder;

    public RasteriserContext(string folder) : base(FolderName)
    {
        _folder = folder;
    }

    protected override Assembly? Load(AssemblyName name)
    {
        // A name is a file name here: nothing that could lead outside the folder.
        if (name.Name is not { Length: > 0 } simple || simple.AsSpan().IndexOfAny('/', '\\') >= 0 || simple.Contains("..")) return null;
        string file = Path.Combine(_folder, simple + ".dll");
        return File.Exists(file) ? LoadFromAssemblyPath(file) : null;
    }

    /// <summary>Skia's and HarfBuzz's native libraries, from the folder (else the usual search).</summary>
    protected override IntPtr LoadUnmanagedDll(string unmanagedDllName)
    {
        foreach (var file in NativeCandidates(unmanagedDllName))
            if (File.Exists(file)) return LoadUnmanagedDllFromPath(file);
        return IntPtr.Zero;
    }

    private IEnumerable<string> NativeCandidates(string name)
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string suffix = OperatingSystem.IsWindows() ? ".dll" : OperatingSystem.IsMacOS() ? ".dylib" : ".so";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string file = Path.HasExtension(name) ? name : name + suffix;
        // A player's build for one platform has them in the folder itself; a build for every platform, by platform.
        yield return Path.Combine(_folder, file);
        foreach (var rid in new[] { RuntimeInformation.RuntimeIdentifier, $"{os}-{arch}", os })
            yield return Path.Combine(_folder, "runtimes", rid, "native", file);
    }
}
