#:package Svg.Skia@5.2.3
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
// Makes the program's icons from the game's icon picture (assets/Sprites/icons/app.svg):
//   src/Farmstead.Desktop/app.ico                    Windows: PNG images of 16 to 256 pixels in one .ico file
//   src/Farmstead.Desktop/Packaging/linux/share/icons/hicolor/NxN/apps/org.farmstead.Farmstead.png
//                                                    Linux menus: 16 to 512 pixels
//   src/Farmstead.Desktop/Packaging/macos/Farmstead.icns   macOS: 16 to 1024 pixels (the @2x sizes too)
//   dotnet run tools/icon/make_icon.cs
using SkiaSharp;
using Svg.Skia;

var root = Directory.GetCurrentDirectory();
var svgFile = Path.Combine(root, "assets", "Sprites", "icons", "app.svg");
var icoFile = Path.Combine(root, "src", "Farmstead.Desktop", "app.ico");
using var svg = new SKSvg();
var picture = svg.Load(svgFile) ?? throw new InvalidDataException("no picture in " + svgFile);
byte[] Render(int size)
{
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
        canvas.Translate(-picture.CullRect.Left, -picture.CullRect.Top);
        canvas.DrawPicture(picture);
    }
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

int[] sizes = [16, 24, 32, 48, 64, 128, 256];
var images = sizes.Select(Render).ToList();
using var file = new BinaryWriter(File.Create(icoFile));
file.Write((ushort)0); file.Write((ushort)1); file.Write((ushort)sizes.Length);
int offset = 6 + 16 * sizes.Length;
for (int i = 0; i < sizes.Length; i++)
{
    file.Write((byte)(sizes[i] % 256)); file.Write((byte)(sizes[i] % 256)); // 0 stands for 256
    file.Write((byte)0); file.Write((byte)0);
    file.Write((ushort)1); file.Write((ushort)32);
    file.Write(images[i].Length); file.Write(offset);
    offset += images[i].Length;
}
foreach (var image in images) file.Write(image);
Console.WriteLine($"{icoFile}: {sizes.Length} sizes, {offset} bytes");

// Linux: the hicolor theme's sizes, as the menus and docks look them up.
var hicolor = Path.Combine(root, "src", "Farmstead.Desktop", "Packaging", "linux", "share", "icons", "hicolor");
foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
{
    var dir = Path.Combine(hicolor, $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "org.farmstead.Farmstead.png"), Render(size));
}
Console.WriteLine($"{hicolor}: 9 sizes");

// macOS: an .icns of PNG entries; each type names a size (the ic1x ones are the @2x of the one below).
(string type, int size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];
var icnsFile = Path.Combine(root, "src", "Farmstead.Desktop", "Packaging", "macos", "Farmstead.icns");
Directory.CreateDirectory(Path.GetDirectoryName(icnsFile)!);
var parts = entries.Select(e => (e.type, png: Render(e.size))).ToList();
using (var icns = new BinaryWriter(File.Create(icnsFile)))
{
    static void BigEndian(BinaryWriter w, int v) { w.Write((byte)(v >> 24)); w.Write((byte)(v >> 16)); w.Write((byte)(v >> 8)); w.Write((byte)v); }
    icns.Write("icns"u8);
    BigEndian(icns, 8 + parts.Sum(p => 8 + p.png.Length));
    foreach (var (type, png) in parts)
    {
        icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
        BigEndian(icns, 8 + png.Length);
        icns.Write(png);
    }
}
Console.WriteLine($"{icnsFile}: {entries.Length} entries, {new FileInfo(icnsFile).Length} bytes");
