#:package Svg.Skia@5.2.3
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
// Makes the Windows program icon (src/Farmstead.Desktop/app.ico) from the game's icon picture
// (assets/Sprites/icons/app.svg): PNG images of 16 to 256 pixels in one .ico file.
//   dotnet run tools/icon/make_icon.cs
using SkiaSharp;
using Svg.Skia;

var root = Directory.GetCurrentDirectory();
var svgFile = Path.Combine(root, "assets", "Sprites", "icons", "app.svg");
var icoFile = Path.Combine(root, "src", "Farmstead.Desktop", "app.ico");
using var svg = new SKSvg();
var picture = svg.Load(svgFile) ?? throw new InvalidDataException("no picture in " + svgFile);
int[] sizes = [16, 24, 32, 48, 64, 128, 256];
var images = new List<byte[]>();
foreach (var size in sizes)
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
    images.Add(data.ToArray());
}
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
