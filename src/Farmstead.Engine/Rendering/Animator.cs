namespace Farmstead.Engine;

/// <summary>Switches the frames of the sprite renderer on the same object. Assigning another
/// <see cref="Controller"/> swaps the animation (e.g. a vehicle's two facings).</summary>
public sealed class Animator : Component
{
    private SpriteAnimation? _controller;
    private float _time;

    public SpriteAnimation? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _time = 0;
            ApplyFrame();
        }
    }

    public int FrameIndex { get; private set; }

    protected internal override void Update()
    {
        if (_controller is null || _controller.Frames.Count == 0) return;
        _time += Time.DeltaTime;
        ApplyFrame();
    }

    private void ApplyFrame()
    {
        if (_controller is null || _controller.Frames.Count == 0 || gameObject is null) return;
        int n = _controller.Frames.Count;
        FrameIndex = (int)(_time * _controller.FramesPerSecond) % n;
        var r = gameObject.Renderer;
        if (r is not null) r.Sprite = _controller.Frames[FrameIndex];
    }
}
