using System.Collections.Concurrent;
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
    private readonly ConcurrentQueue<(RasterJob job, int tile)> _urgent = new();
    private readonly ConcurrentQueue<(RasterJob job, int tile)> _background = new();
    private readonly ConcurrentQueue<RasterJob> _done = new();
    private readonly List<RasterJob> _uploading = new();
    private readonly SemaphoreSlim _work = new(0);
    private readonly AutoResetEvent _finished = new(false);
    private readonly List<SpriteTexture> _all = new();
    private readonly HashSet<SpriteTexture> _onGpu = new();
    private readonly Thread[] _workers;
    private readonly Log _log;
    private readonly bool _trace = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_TEXTURES") is not null;
    private volatile bool _stopping;
    private bool _prefetching;

    public TextureStreamer(Log log, float scale, int workers)
    {
        _log = log;
        Scale = scale;
        _workers = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(WorkerLoop) { IsBackground = true, Name = $"raster-{i}" };
            _workers[i].Start();
        }
    }

    /// <summary>Art pixels to texture pixels for pictures scheduled from now on.</summary>
    public float Scale { get; set; }
    public int Count => _all.Count;
    public int ReadyCount => _onGpu.Count;
    public long UploadedBytes { get; private set; }

    /// <summary>A sprite the game has loaded. Once the first frame is out, it is rasterised in the background.</summary>
    public void Add(SpriteTexture tex)
    {
        _all.Add(tex);
        if (_prefetching) Schedule(tex, urgent: false);
    }

    /// <summary>The frame wants to draw this sprite: rasterise it before anything in the background.</summary>
    public void Want(SpriteTexture tex)
    {
        if (tex.Urgent || tex.IsFinal) return;
        Schedule(tex, urgent: true);
    }

    /// <summary>From now on every loaded sprite is rasterised, not only those on screen.</summary>
    public void StartPrefetch()
    {
        if (_prefetching) return;
        _prefetching = true;
        foreach (var t in _all) if (t.State == TextureState.Idle) Schedule(t, urgent: false);
    }

    private void Schedule(SpriteTexture tex, bool urgent)
    {
        if (tex.State == TextureState.Idle)
        {
            var plan = RasterPlan.For(tex.ArtWidth, tex.ArtHeight, Scale);
            // A tiled picture takes a while: a quick one-texture pass goes first.
            tex.Jobs = plan.IsTiled
                ? [new RasterJob(tex, RasterPlan.Preview(tex.ArtWidth, tex.ArtHeight), final: false), new RasterJob(tex, plan, final: true)]
                : [new RasterJob(tex, plan, final: true)];
            tex.JobsLeft = tex.Jobs.Length;
            var file = tex.File;
            tex.Svg = new Lazy<Svg.Skia.SKSvg?>(() =>
            {
                var svg = SvgRasterizer.Load(file, out var error);
                if (svg is null) tex.Error = error;
                return svg;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
            tex.State = TextureState.Queued;
            if (urgent) tex.Urgent = true;
            // The first pass goes where it was asked; a sharp pass behind a preview waits in the background.
            Enqueue(tex.Jobs[0], urgent);
            for (int j = 1; j < tex.Jobs.Length; j++) Enqueue(tex.Jobs[j], urgent: false);
            return;
        }
        if (tex.State != TextureState.Queued || !urgent || tex.Urgent) return;
        tex.Urgent = true;
        Enqueue(tex.Jobs[0], urgent: true);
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
        }
    }

    private void Run(RasterJob job, int tile)
    {
        if (Interlocked.Exchange(ref job.Claimed[tile], 1) != 0) return;
        var tex = job.Owner;
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            var svg = tex.Svg!.Value;
            if (svg?.Picture is { } picture) job.Pixels[tile] = SvgRasterizer.RenderTile(picture, job.Plan, tile);
            else job.Failed = true;
        }
        catch (Exception e)
        {
            tex.Error ??= e.Message;
            job.Failed = true;
        }
        if (_trace) Console.Error.WriteLine($"[textures] {tex.Path} {(job.Final ? "sharp" : "preview")} tile {tile}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        if (Interlocked.Decrement(ref job.TilesLeft) != 0) return;
        if (Interlocked.Decrement(ref tex.JobsLeft) == 0)
        {
            if (tex.Svg!.IsValueCreated) tex.Svg.Value?.Dispose();
        }
        _done.Enqueue(job);
        _finished.Set();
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
    /// workers with urgent tiles meanwhile. Used for the first frame, so that it shows the real picture.
    /// </summary>
    public void WaitFor(IReadOnlyList<SpriteTexture> wanted, TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            PumpWanted(wanted);
            bool all = true;
            foreach (var t in wanted) if (!t.IsReady && t.State != TextureState.Failed) { all = false; break; }
            if (all) return;
            if (Stopwatch.GetElapsedTime(start) > timeout)
            {
                _log.Warn($"pictures still rasterising after {timeout.TotalSeconds:0.#} s; drawing without them");
                return;
            }
            if (_urgent.TryDequeue(out var item)) Run(item.job, item.tile);
            else _finished.WaitOne(2);
        }
    }

    /// <summary>While waiting for the first frame: upload only what it shows; the rest (and sharp passes
    /// behind a preview) go up in later frames.</summary>
    private void PumpWanted(IReadOnlyList<SpriteTexture> wanted)
    {
        while (_done.TryDequeue(out var job)) _uploading.Add(job);
        for (int i = 0; i < _uploading.Count; i++)
        {
            var job = _uploading[i];
            if (job.Owner.IsReady || !Contains(wanted, job.Owner)) continue;
            if (UploadSome(job, Stopwatch.GetTimestamp(), double.MaxValue)) { _uploading.RemoveAt(i); i--; }
        }
    }

    private static bool Contains(IReadOnlyList<SpriteTexture> list, SpriteTexture t)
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
            if (job.Final || !tex.IsReady)
            {
                if (job.Final && !tex.IsReady) tex.State = TextureState.Failed;
                _log.Warn($"could not rasterise picture '{tex.Path}': {tex.Error ?? "unknown error"}");
            }
            return true;
        }
        // A preview that arrives after the sharp pass is no longer needed.
        if (!job.Final && tex.State == TextureState.Final)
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
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            UploadedBytes += px.Bytes;
            px.Dispose();
            job.Pixels[i] = null;
            var r = plan.Tiles[i];
            job.Gpu[i] = new GpuTile(texture, new Rectangle(pad, pad, r.Width, r.Height),
                r.X / (float)plan.PixelWidth, r.Y / (float)plan.PixelHeight,
                (r.X + r.Width) / (float)plan.PixelWidth, (r.Y + r.Height) / (float)plan.PixelHeight);
            job.Uploaded++;
            if (_trace) Console.Error.WriteLine($"[textures] {tex.Path} {(job.Final ? "sharp" : "preview")} upload {i}: {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
            if (job.Uploaded < plan.Tiles.Length && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return false;
        }
        var old = tex.Tiles;
        tex.Tiles = job.Gpu;
        foreach (var t in old) Raylib.UnloadTexture(t.Texture);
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
            foreach (var tile in t.Tiles) Raylib.UnloadTexture(tile.Texture);
        _onGpu.Clear();
        foreach (var job in _uploading)
        {
            for (int i = 0; i < job.Uploaded; i++) Raylib.UnloadTexture(job.Gpu![i].Texture);
            foreach (var p in job.Pixels) p?.Dispose();
        }
        while (_done.TryDequeue(out var job))
            foreach (var p in job.Pixels) p?.Dispose();
    }
}
