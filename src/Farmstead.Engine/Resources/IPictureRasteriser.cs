namespace Farmstead.Engine;

/// <summary>
/// Turns vector picture files into pixels: the backend's rasteriser, reached only through this interface so that
/// a backend may keep its library unloaded until a picture must be rasterised.
/// </summary>
public interface IPictureRasteriser
{
    /// <summary>Parses a picture file; null, with the reason, when it gives no picture.</summary>
    IRasterPicture? Load(string file, out string? error);

    /// <summary>
    /// Scales premultiplied RGBA pixels (<paramref name="sw"/> x <paramref name="sh"/>, rows packed) into
    /// <paramref name="dst"/> (<paramref name="dw"/> x <paramref name="dh"/>) with a linear filter; false when it could not.
    /// </summary>
    bool Scale(IntPtr src, int sw, int sh, IntPtr dst, int dw, int dh);

    /// <summary>What only rasterising needed goes back to the system.</summary>
    void PurgeCaches();
}
