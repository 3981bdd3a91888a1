using System.Runtime.InteropServices;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// The save file's bytes: a <see cref="Save"/> graph in the binary object format, written by our own writer
/// and read back by class and member name with every type, count and reference checked, both by the tables of
/// <see cref="SaveLayouts"/>. One codec keeps its buffer between saves; <see cref="Encode"/> returns a view of it.
/// </summary>
public sealed class SaveCodec
{
    /// <summary>
    /// Anything larger is not a save of ours. A full farm (every building at its top level, full herds, every
    /// worker) takes about 14 KB. The limit also bounds what a load may make: the scan's tables grow with the
    /// count of records, and the records made with what the file's lists hold.
    /// </summary>
    public const int MaxFileBytes = 256 << 10;

    /// <summary>Longest list read back, and most list slots across one file.</summary>
    public const int MaxListCapacity = 1 << 14;
    public const int MaxTotalListSlots = 1 << 18;

    private static readonly Lock Writing = new();

    private readonly NrbfWriter _writer = new(32 * 1024);

    /// <summary>Encodes <paramref name="save"/>; the bytes stay valid until the next call on this codec.</summary>
    public ReadOnlySpan<byte> Encode(Save save)
    {
        ArgumentNullException.ThrowIfNull(save);
        // The records note their ids in the save being written: one save is written at a time.
        lock (Writing)
        {
            var w = _writer;
            var plans = SaveLayouts.Plans;
            w.Begin(SaveLayouts.RootId, SaveLayouts.FirstFreeId);
            w.Record(plans, SaveLayouts.Save.RecordTag, SaveLayouts.RootId, save);
            w.WriteQueued(plans);
            w.End();
            return w.Written;
        }
    }

    public static byte[] EncodeToArray(Save save) => new SaveCodec().Encode(save).ToArray();

    /// <summary>Reads a whole save file; throws <see cref="SaveFormatException"/> for anything that is not one.</summary>
    public static Save Decode(ReadOnlyMemory<byte> data)
    {
        if (data.Length > MaxFileBytes) throw new SaveFormatException($"{data.Length} bytes is too large for a save");
        if (!MemoryMarshal.TryGetArray(data, out var segment) || segment.Array is null)
            segment = new ArraySegment<byte>(data.ToArray());
        try
        {
            return SaveDecoder.Decode(segment.Array!, segment.Offset, segment.Count);
        }
        catch (NrbfFormatException e)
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
}
