namespace Farmstead.Desktop;

/// <summary>One rasterised tile with its whole mipmap chain (or only its top level), in unmanaged memory until it is uploaded
/// (pages of its own, see <see cref="PageBuffer"/>).</summary>
internal sealed unsafe class TilePixels : IDisposable
{
    public TilePixels(int width, int height, bool mips = true)
    {
        Width = width;
        Height = height;
        Levels = mips ? MipChain.LevelCount(width, height) : 1;
        Bytes = mips ? MipChain.ByteCount(width, height) : (long)width * height * 4;
        Data = PageBuffer.Alloc((nuint)Bytes, out _mapped);
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public long Bytes { get; }
    public byte* Data { get; private set; }

    private readonly bool _mapped;

    /// <summary>The whole chain as bytes (level 0 first), for checks and copies.</summary>
    public Span<byte> AsSpan() => new(Data, checked((int)Bytes));

    public void Dispose()
    {
        if (Data is null) return;
        PageBuffer.Free(Data, (nuint)Bytes, _mapped);
        Data = null;
    }
}
