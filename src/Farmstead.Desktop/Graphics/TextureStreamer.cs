using System.Diagnostics;
using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// Turns SVG sprites into GPU textures without holding up the frame loop. Worker threads rasterise
/// tiles (the ones the current frame needs first, the rest in the background); the main thread, which
/// owns the GL context, uploads finished pictures a few milliseconds' worth per frame. While it waits
/// for the pictures of the very first frame the main thread rasterises alongside the workers.
/// </summary>
internal sealed unsafe class TextureStreamer : IDisposable
{
    private readonly LockedQueue<(RasterJob job, int tile)> _urgent = new();
    private readonly LockedQueue<(RasterJob job, int tile)> _background = new();
    private readonly LockedQueue<RasterJob> _done = new();
    private readonly List<RasterJob> _uploading = new();
    private readonly SemaphoreSlim _work = new(0);
    private readonly AutoResetEvent _finished = new(false);
    private readonly List<SpriteTexture> _all = new();
    private readonly List<SpriteTexture> _streamed = new();
    private readonly HashSet<SpriteTexture> _onGpu = new();
    private readonly Thread[] _workers;
    private readonly Log _log;
    private readonly bool _trace = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_TEXTURES") is not null;
    private volatile bool _stopping;

    private readonly RasterCache? _cache;

    public TextureStreamer(Log log, int workers, RasterCache? cache = null)
    {
        _log = log;
        _cache = cache;
        _workers = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"raster-{i}" };
            _workers[i].Start();
        }
    }

    public int Count
    {
        get { lock (_all) return _all.Count; }
    }
    /// <summary>The size of the screen the frames are drawn at (the renderer's, each frame), for the passes asked for in it.</summary>
    public (int Width, int Height) Screen { get; set; }
    public RasterCache? Cache => _cache;
    public int ReadyCount => _onGpu.Count;
    public long UploadedBytes { get; private set; }
    /// <summary>Bytes of every texture on the GPU now, mipmaps included.</summary>
    public long ResidentBytes { get; private set; }
    /// <summary>Rasterising passes and tiles asked for so far.</summary>
    public int PassesAsked { get; private set; }
    /// <summary>The most <see cref="ResidentBytes"/> ever were.</summary>
    public long PeakResidentBytes { get; private set; }

    /// <summary>A sprite the game has loaded (on the game's thread, as a rule). It is rasterised when it is first drawn,
    /// at the size it is drawn at.</summary>
    public void Add(SpriteTexture tex)
    {
        lock (_all) _all.Add(tex);
    }

    /// <summary>
    /// The frame draws this sprite at <paramref name="scale"/> texture pixels per art pixel (at the
    /// closest zoom, for the world): rasterise it if it has no pass that sharp yet, before anything in
    /// the background. <paramref name="world"/> pictures get mipmaps for the zoomed-out camera.
    /// </summary>
    public void Want(SpriteTexture tex, float scale, bool world)
    {
        if (tex.State == TextureState.Failed) return;
        scale = MathF.Min(scale, RasterPlan.MaxScale);
        if (tex.State != TextureState.Idle && scale <= tex.PlannedScale * 1.001f && (!world || tex.PlannedMips))
        {
            if (!tex.IsReady) Hurry(tex);
            return;
        }
        // A picture drawn larger than before is likely growing (a puff of steam, a bounce): leave it room,
        // so that it is not rasterised again at every step of its growth.
        float wanted = tex.State == TextureState.Idle || scale <= tex.PlannedScale ? scale : scale * 1.5f;
        Schedule(tex, Math.Max(RasterPlan.Quantise(wanted), tex.PlannedScale), world || tex.PlannedMips, scale);
    }

    private void Hurry(SpriteTexture tex)
    {
        if (tex.State != TextureState.Queued || tex.Urgent || tex.Jobs.Length == 0) return;
        tex.Urgent = true;
        Enqueue(tex.Jobs[0], urgent: true);
    }

    private void Schedule(SpriteTexture tex, float scale, bool mips, float drawn)
    {
        tex.PlannedScale = scale;
        tex.PlannedMips = mips;
        var plan = RasterPlan.For(tex.ArtWidth, tex.ArtHeight, scale, long.MaxValue);
        if (plan.IsTiled || tex.Streamed is not null)
        {
            // Too big to keep sharp whole: a small base for all of it, sharp tiles for what is on screen.
            double basePixels = RasterPlan.BasePixels;
            float baseScale = MathF.Min(scale, (float)Math.Sqrt(basePixels / ((double)Math.Max(1, tex.ArtWidth) * Math.Max(1, tex.ArtHeight))));
            DropDetails(tex);
            tex.Streamed = new StreamedPicture(tex.ArtWidth, tex.ArtHeight, scale, baseScale);
            if (!_streamed.Contains(tex)) _streamed.Add(tex);
            if (tex.State != TextureState.Idle) return;   // the base stays as it is
            plan = RasterPlan.For(tex.ArtWidth, tex.ArtHeight, baseScale);
            mips = true;
        }
        var job = NewJob(tex, plan, final: true, mips, null);
        job.Drawn = drawn;
        tex.Jobs = [job];
        if (tex.State == TextureState.Idle) tex.State = TextureState.Queued;
        tex.Urgent = true;
        Enqueue(job, urgent: true);
    }

    private RasterJob NewJob(SpriteTexture tex, RasterPlan plan, bool final, bool mips, DetailTile? detail)
    {
        var job = new RasterJob(tex, plan, final, mips, detail) { Screen = Screen };
        PassesAsked++;
        lock (tex) tex.JobsLeft++;
        return job;
    }

    /// <summary>
    /// A sharp tile of a streamed picture that the frame shows: the tile when it is on the GPU, null while
    /// it is on its way (its rasterising starts here). Tiles not drawn for a while are dropped by <see cref="DropStale"/>.
    /// </summary>
    public GpuTile? Detail(SpriteTexture tex, int level, int col, int row, int frame) => DetailSlot(tex, level, col, row, frame).Gpu;

    /// <summary>As <see cref="Detail"/>, the tile's slot itself (a frame that waits for its tiles watches it).</summary>
    public DetailTile DetailSlot(SpriteTexture tex, int level, int col, int row, int frame)
    {
        var sp = tex.Streamed!;
        long key = StreamedPicture.Key(level, col, row);
        if (!sp.Tiles.TryGetValue(key, out var d))
        {
            d = new DetailTile();
            sp.Tiles[key] = d;
            var plan = RasterPlan.DetailTile(sp.Scales[level], sp.Widths[level], sp.Heights[level], col, row);
            // A level is drawn at most √2 smaller than its pixels: plain linear filtering serves, no mipmaps.
            Enqueue(NewJob(tex, plan, final: false, mips: false, d), urgent: true);
        }
        d.LastDrawn = frame;
        return d;
    }

    /// <summary>A sharp tile that is on the GPU now, or null; asks for nothing (for drawing a level that is being replaced).</summary>
    public static GpuTile? Resident(SpriteTexture tex, int level, int col, int row) =>
        tex.Streamed!.Tiles.TryGetValue(StreamedPicture.Key(level, col, row), out var d) ? d.Gpu : null;

    /// <summary>
    /// Frees the sharp tiles of streamed pictures that were not drawn in the last <paramref name="keepFrames"/>
    /// frames, and the longest undrawn ones beyond <paramref name="maxTiles"/> per picture (a zoom passes
    /// through several levels within those frames). Tiles drawn this frame always stay.
    /// </summary>
    public void DropStale(int frame, int keepFrames, int maxTiles)
    {
        foreach (var tex in _streamed)
        {
            var sp = tex.Streamed!;
            sp.Stale.Clear();
            foreach (var (key, d) in sp.Tiles)
                if (frame - d.LastDrawn > keepFrames) sp.Stale.Add(key);
            foreach (var key in sp.Stale)
            {
                Drop(sp.Tiles[key]);
                sp.Tiles.Remove(key);
            }
            while (sp.Tiles.Count > maxTiles)
            {
                long oldest = 0;
                int when = frame;
                foreach (var (key, d) in sp.Tiles)
                    if (d.LastDrawn < when) { when = d.LastDrawn; oldest = key; }
                if (when == frame) break;
                Drop(sp.Tiles[oldest]);
                sp.Tiles.Remove(oldest);
            }
        }
    }

    private readonly List<SpriteTexture> _away = new();

    /// <summary>
    /// Frees the pictures that were neither drawn nor near the screen in the last <paramref name="keepFrames"/>
    /// frames (a building scrolled far away, a menu's icons after it closed); one that comes near again is read
    /// back from the picture cache before it is on screen. Streamed pictures keep their base. Skipped while any
    /// upload is pending, so that no pass in flight arrives for a freed picture.
    /// </summary>
    public void FreeAway(int frame, int keepFrames)
    {
        if (_uploading.Count > 0 || !_done.IsEmpty) return;
        _away.Clear();
        foreach (var tex in _onGpu)
            if (frame - tex.LastNear > keepFrames && tex.Streamed is null && tex.State == TextureState.Final) _away.Add(tex);
        foreach (var tex in _away)
        {
            lock (tex)
            {
                if (tex.JobsLeft != 0) continue;
                tex.State = TextureState.Idle;
                tex.Jobs = [];
                tex.Urgent = false;
                tex.PlannedScale = 0;
                tex.PlannedMips = false;
                tex.ShownScale = 0;
            }
            foreach (var t in tex.Tiles) Unload(t);
            tex.Tiles = [];
            _onGpu.Remove(tex);
            if (_trace) Console.Error.WriteLine($"[textures] {tex.Path} freed: not near the screen for {frame - tex.LastNear} frames");
        }
    }

    private void DropDetails(SpriteTexture tex)
    {
        if (tex.Streamed is not { } sp) return;
        foreach (var d in sp.Tiles.Values) Drop(d);
        sp.Tiles.Clear();
    }

    private void Drop(DetailTile d)
    {
        d.Dropped = true;
        if (d.Gpu is { } g) Unload(g);
        d.Gpu = null;
    }

    private void Unload(GpuTile t)
    {
        Raylib.UnloadTexture(t.Texture);
        ResidentBytes -= t.Bytes;
    }

    private void Enqueue(RasterJob job, bool urgent)
    {
        var queue = urgent ? _urgent : _background;
        for (int i = 0; i < job.Claimed.Length; i++)
        {
            if (Volatile.Read(ref job.Claimed[i]) != 0) continue;
            queue.Enqueue((job, i));
            _work.Release();
        }
    }

    private void WorkerLoop()
    {
        while (!_stopping)
        {
            _work.Wait();
            if (_stopping) return;
            if (_urgent.TryDequeue(out var item) || _background.TryDequeue(out item)) Run(item.job, item.tile);
            // At rest after a burst of rasterising: what only rasterising needed goes back to the system.
            if (_work.CurrentCount == 0 && Interlocked.Exchange(ref _rasterised, 0) != 0) AtRest();
        }
    }

    private int _rasterised;

    private static void AtRest()
    {
        ParsedSvg.PurgeCaches();
        NativeHeap.Trim();
    }

    private void Run(RasterJob job, int tile)
    {
        if (Interlocked.Exchange(ref job.Claimed[tile], 1) != 0) return;
        var tex = job.Owner;
        long t0 = Stopwatch.GetTimestamp();
        bool read = false;
        try
        {
            if (job.Detail is { Dropped: true }) job.Failed = true;    // scrolled away before its turn
            else if (FromCache(job, tile) is { } cached)
            {
                job.Pixels[tile] = cached;
                read = true;
            }
            else if (LargestFromCache(job) is { } larger)
            {
                job.Pixels[tile] = larger;
                read = true;
            }
            else if (Parsed(tex).Render(job.Plan, tile, job.Mips) is { } pixels)
            {
                job.Pixels[tile] = pixels;
                // Only a start that rasterised loads Skia; one that read every picture from the cache never does.
                Volatile.Write(ref _rasterised, 1);
                if (_cache is not null && ContentHash(tex) is { } hash)
                {
                    _cache.Write(RasterCache.Key(hash, RasterCache.Describe(job.Plan, tile, job.Mips)), pixels.AsSpan());
                    if (IsWhole(job) && !(LargestNoted(hash, job) >= job.Plan.Scale)) NoteLargest(hash, job, job.Plan.Scale);
                }
            }
            else job.Failed = true;
        }
        catch (Exception e)
        {
            tex.Error ??= e.Message;
            job.Failed = true;
        }
        if (_trace) Console.Error.WriteLine($"[textures] {tex.Path} {(job.Detail is null ? "pass" : "sharp")} x{job.Plan.Scale:0.###} tile {tile} {(read ? "read" : "made")}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        if (Interlocked.Decrement(ref job.TilesLeft) != 0) return;
        ParsedSvg? done = null;
        lock (tex)
        {
            // The parsed picture is kept while passes are pending, and for good by a streamed picture.
            if (--tex.JobsLeft == 0 && tex.Streamed is null && tex.Svg is { } parsed)
            {
                done = parsed;
                tex.Svg = null;
            }
        }
        done?.Release();
        _done.Enqueue(job);
        _finished.Set();
    }

    /// <summary>The picture's parsed SVG, made when its first tile must be rasterised (a pass being run keeps it alive).</summary>
    private static ParsedSvg Parsed(SpriteTexture tex)
    {
        lock (tex) return tex.Svg ??= new ParsedSvg(tex);
    }

    /// <summary>The tile's pixels from the picture cache, or null when they must be rasterised.</summary>
    private TilePixels? FromCache(RasterJob job, int tile)
    {
        if (_cache is null || ContentHash(job.Owner) is not { } hash) return null;
        var t = job.Plan.Tiles[tile];
        int pad = job.Plan.TilePad;
        var pixels = new TilePixels(t.Width + 2 * pad, t.Height + 2 * pad, job.Mips);
        if (_cache.TryRead(RasterCache.Key(hash, RasterCache.Describe(job.Plan, tile, job.Mips)), pixels.AsSpan())) return pixels;
        pixels.Dispose();
        return null;
    }

    // An interface picture is asked for at the size it is drawn at, and one that an animation grows (a menu opening)
    // at the sizes of the frames it was drawn in, which differ from run to run; so the picture cache also notes the
    // largest such pass each picture was ever rasterised at, and a pass the cache does not hold is served from that
    // one (the size the animation grew it to last time) rather than rasterised again.
    private static bool IsWhole(RasterJob job) => job.Detail is null && !job.Mips && job.Plan.Tiles.Length == 1;

    // The note is kept per window size: the interface is drawn at a size of its own in each.
    private static byte[] NoteKey(byte[] hash, RasterJob job) =>
        RasterCache.Key(hash, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"largest interface pass in {job.Screen.Width}x{job.Screen.Height}"));

    private float LargestNoted(byte[] hash, RasterJob job)
    {
        Span<byte> note = stackalloc byte[4];
        return _cache!.TryRead(NoteKey(hash, job), note, counted: false)
            ? BitConverter.Int32BitsToSingle(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(note)) : 0;
    }

    private void NoteLargest(byte[] hash, RasterJob job, float scale)
    {
        Span<byte> note = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(note, BitConverter.SingleToInt32Bits(scale));
        _cache!.Write(NoteKey(hash, job), note);
    }

    /// <summary>After a miss: the picture whole at the largest scale it was noted at, when that is sharper than the pass
    /// asked for and the cache holds it (the pass then takes that plan); null otherwise.</summary>
    private TilePixels? LargestFromCache(RasterJob job)
    {
        if (_cache is null || !IsWhole(job) || ContentHash(job.Owner) is not { } hash) return null;
        float largest = LargestNoted(hash, job);
        // Served when it is at least as sharp as the frame that asked drew it (the pass asked for may carry room to grow).
        if (!(largest >= job.Drawn) || largest == job.Plan.Scale || largest > RasterPlan.MaxScale) return null;
        var plan = RasterPlan.For(job.Owner.ArtWidth, job.Owner.ArtHeight, largest);
        if (plan.IsTiled) return null;
        var pixels = new TilePixels(plan.PixelWidth, plan.PixelHeight, mips: false);
        if (!_cache.TryRead(RasterCache.Key(hash, RasterCache.Describe(plan, 0, mips: false)), pixels.AsSpan(), counted: false))
        {
            pixels.Dispose();
            return null;
        }
        job.Plan = plan;
        job.Served = true;
        _cache.Served();
        return pixels;
    }

    /// <summary>The picture file's content hash, read once per picture (null: the picture is not cached).</summary>
    private static byte[]? ContentHash(SpriteTexture tex)
    {
        lock (tex)
        {
            if (!tex.Hashed)
            {
                tex.Hash = RasterCache.HashFile(tex.File);
                tex.Hashed = true;
            }
            return tex.Hash;
        }
    }

    /// <summary>Uploads finished passes until the time budget is spent (always at least one tile).</summary>
    public void Pump(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        while (_done.TryDequeue(out var job)) _uploading.Add(job);
        for (int i = 0; i < _uploading.Count; i++)
        {
            var job = _uploading[i];
            if (UploadSome(job, start, budgetMs))
            {
                _uploading.RemoveAt(i);
                i--;
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
        }
    }

    /// <summary>
    /// Blocks until every texture in <paramref name="wanted"/> can be drawn (or failed), helping the
    /// workers with urgent tiles meanwhile. Used for the first frame, so that it shows the real picture,
    /// and briefly for a picture a later frame shows for the first time.
    /// </summary>
    public void WaitFor(IReadOnlyList<SpriteTexture> wanted, TimeSpan timeout, bool warn = true, IReadOnlyList<DetailTile>? details = null)
    {
        long start = Stopwatch.GetTimestamp();
        details ??= [];
        while (true)
        {
            PumpWanted(wanted, details);
            bool all = true;
            foreach (var t in wanted) if (!t.IsReady && t.State != TextureState.Failed) { all = false; break; }
            foreach (var d in details) if (d.Gpu is null && !d.Failed && !d.Dropped) { all = false; break; }
            if (all) return;
            if (Stopwatch.GetElapsedTime(start) > timeout)
            {
                if (warn) _log.Warn($"pictures still rasterising after {timeout.TotalSeconds:0.#} s; drawing without them");
                return;
            }
            if (_urgent.TryDequeue(out var item)) Run(item.job, item.tile);
            else _finished.WaitOne(2);
        }
    }

    /// <summary>While waiting for a frame's new pictures: upload only those; the rest go up in later frames.</summary>
    private void PumpWanted(IReadOnlyList<SpriteTexture> wanted, IReadOnlyList<DetailTile> details)
    {
        while (_done.TryDequeue(out var job)) _uploading.Add(job);
        for (int i = 0; i < _uploading.Count; i++)
        {
            var job = _uploading[i];
            if (job.Detail is { } d ? !Contains(details, d) : job.Owner.IsReady || !Contains(wanted, job.Owner)) continue;
            if (UploadSome(job, Stopwatch.GetTimestamp(), double.MaxValue)) { _uploading.RemoveAt(i); i--; }
        }
    }

    private static bool Contains<T>(IReadOnlyList<T> list, T t) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == t) return true;
        return false;
    }

    /// <summary>Uploads tiles of a pass within the budget; true when the pass is fully handled.</summary>
    private bool UploadSome(RasterJob job, long start, double budgetMs)
    {
        var tex = job.Owner;
        if (job.Failed)
        {
            foreach (var p in job.Pixels) p?.Dispose();
            if (job.Detail is { Dropped: true }) return true;
            if (job.Detail is { } failed) failed.Failed = true;
            if (job.Final && !tex.IsReady) tex.State = TextureState.Failed;
            if (job.Final || job.Detail is not null)
                _log.Warn($"could not rasterise picture '{tex.Path}': {tex.Error ?? "unknown error"}");
            return true;
        }
        // A pass that arrives after a sharper one, or a tile dropped while on its way, is not needed.
        if ((job.Detail is null && job.Plan.Scale < tex.ShownScale) || job.Detail is { Dropped: true })
        {
            foreach (var p in job.Pixels) p?.Dispose();
            return true;
        }
        var plan = job.Plan;
        job.Gpu ??= new GpuTile[plan.Tiles.Length];
        int pad = plan.TilePad;
        while (job.Uploaded < plan.Tiles.Length)
        {
            int i = job.Uploaded;
            long t0 = Stopwatch.GetTimestamp();
            var px = job.Pixels[i]!;
            var image = new Raylib_cs.Image { Data = px.Data, Width = px.Width, Height = px.Height, Mipmaps = px.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, px.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            UploadedBytes += px.Bytes;
            ResidentBytes += px.Bytes;
            PeakResidentBytes = Math.Max(PeakResidentBytes, ResidentBytes);
            var r = plan.Tiles[i];
            job.Gpu[i] = new GpuTile(texture, new Rectangle(pad, pad, r.Width, r.Height),
                r.X / (float)plan.PixelWidth, r.Y / (float)plan.PixelHeight,
                (r.X + r.Width) / (float)plan.PixelWidth, (r.Y + r.Height) / (float)plan.PixelHeight, px.Bytes);
            px.Dispose();
            job.Pixels[i] = null;
            job.Uploaded++;
            if (_trace) Console.Error.WriteLine($"[textures] {tex.Path} upload {px.Width}x{px.Height} x{plan.Scale:0.###}{(px.Levels > 1 ? " with mipmaps" : "")}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms, {ResidentBytes / 1048576.0:0.0} MB on the GPU");
            if (job.Uploaded < plan.Tiles.Length && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return false;
        }
        if (job.Detail is { } detail)
        {
            detail.Gpu = job.Gpu[0];
            return true;
        }
        var old = tex.Tiles;
        tex.Tiles = job.Gpu;
        tex.ShownScale = plan.Scale;
        // The cache may have served another pass than was asked for: what is shown is what is planned, so that nothing up to
        // it is asked for again and a picture that grows beyond it gets a sharper one.
        if (job.Served) tex.PlannedScale = plan.Scale;
        foreach (var t in old) Unload(t);
        if (job.Final) tex.State = TextureState.Final;
        _onGpu.Add(tex);
        return true;
    }

    /// <summary>Stops the workers and frees every texture (call while the GL context is alive).</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _work.Release(_workers.Length);
        // A worker in the middle of a big tile is not waited for long: it writes only into its own
        // buffer, and the process is about to end.
        var deadline = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4;
        foreach (var w in _workers)
        {
            var left = TimeSpan.FromSeconds(Math.Max(0, (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency));
            w.Join(left);
        }
        foreach (var t in _onGpu)
            foreach (var tile in t.Tiles) Unload(tile);
        _onGpu.Clear();
        foreach (var t in _streamed) DropDetails(t);
        foreach (var job in _uploading)
        {
            for (int i = 0; i < job.Uploaded; i++) Raylib.UnloadTexture(job.Gpu![i].Texture);
            foreach (var p in job.Pixels) p?.Dispose();
        }
        while (_done.TryDequeue(out var job))
            foreach (var p in job.Pixels) p?.Dispose();
    }
}
