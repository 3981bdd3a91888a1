namespace Farmstead.Engine;

/// <summary>
/// Plays its pieces one after another in a shuffled order, crossfading from one into the next. Every
/// piece is played once before any comes again, and a new round never opens with the piece that closed
/// the last. Two sources on its object take turns: the outgoing piece fades out while the next fades
/// in. Deactivating the object stops the music; activating it again starts the next piece.
/// The position in a piece comes from the audio device when it can tell (the music keeps playing while
/// the game is minimised and the scene stands still); otherwise from the scene's clock.
/// </summary>
public sealed class MusicPlaylist : Component
{
    public readonly List<AudioClip> Clips = new();

    /// <summary>How long one piece takes to hand over to the next.</summary>
    public float CrossfadeSeconds = 4f;

    /// <summary>The fade-in of the first piece after the music is switched on.</summary>
    public float FadeInSeconds = 1.5f;

    /// <summary>The level the pieces are mixed at under the effects.</summary>
    public float Gain = 1f;

    /// <summary>A fixed shuffle for tests; a random one when null.</summary>
    public int? Seed;

    private AudioSource? _a, _b;
    private AudioSource? _current, _outgoing;
    private AudioClip? _currentClip;
    private int[] _order = [];
    private int _next;
    private int _last = -1;
    private Random? _random;
    private float _elapsed, _lastPosition;
    private float _fade = 1f, _fadeLength;

    /// <summary>The player's music volume, 0 to 1: the scene's one music volume (<see cref="AudioMix.Music"/>),
    /// which reaches what is playing at once.</summary>
    public float Volume
    {
        get => Scene.Mix.Music;
        set => Scene.Mix.Music = value;
    }

    /// <summary>The source of the piece playing now (the incoming one during a crossfade).</summary>
    public AudioSource? Current => _current;
    public AudioClip? CurrentClip => _currentClip;
    public bool IsFading => _outgoing is not null || _fade < 1f;

    /// <summary>How many pieces have been started.</summary>
    public int PiecesStarted { get; private set; }

    protected internal override void Awake()
    {
        _a = gameObject.AddComponent(new AudioSource { Loop = true, Channel = AudioChannel.Music });
        _b = gameObject.AddComponent(new AudioSource { Loop = true, Channel = AudioChannel.Music });
    }

    protected internal override void OnEnable()
    {
        _current = _outgoing = null;
        BeginNext(FadeInSeconds);
    }

    protected internal override void OnDisable()
    {
        // The sources beside it stop by themselves as they become inactive.
        _current = _outgoing = null;
    }

    /// <summary>Moves on to the next piece now, with the usual crossfade.</summary>
    public void Skip() => BeginNext(CrossfadeSeconds);

    protected internal override void Update()
    {
        if (_current is null || _currentClip is null)
        {
            if (Clips.Count > 0) BeginNext(FadeInSeconds);
            return;
        }
        float dt = Time.DeltaTime;
        if (_fade < 1f)
        {
            _fade = _fadeLength > 0 ? Math.Min(1f, _fade + dt / _fadeLength) : 1f;
            if (_fade >= 1f && _outgoing is not null)
            {
                _outgoing.Stop();
                _outgoing = null;
            }
            ApplyVolumes();
        }
        float position = Scene.Audio.Position(_current);
        if (position >= 0)
        {
            // A stream that wrapped round to its start has played its piece to the end.
            _elapsed = position + 1f < _lastPosition ? _currentClip.Length : position;
            _lastPosition = position;
        }
        else _elapsed += dt;
        if (_outgoing is null && _elapsed >= _currentClip.Length - CrossfadeSeconds) BeginNext(CrossfadeSeconds);
    }

    private void BeginNext(float fadeSeconds)
    {
        if (_a is null || _b is null || !IsActiveAndEnabled || Clips.Count == 0) return;
        var clip = Clips[NextIndex()];
        if (_outgoing is not null) _outgoing.Stop();
        _outgoing = _current;
        _current = _current == _a ? _b : _a;
        _currentClip = clip;
        _elapsed = _lastPosition = 0;
        _fade = fadeSeconds > 0 ? 0f : 1f;
        _fadeLength = fadeSeconds;
        _current.Clip = clip;
        _current.Volume = Level(_fade);
        _current.Play();
        PiecesStarted++;
        ApplyVolumes();
    }

    private int NextIndex()
    {
        if (_order.Length != Clips.Count || _next >= _order.Length)
        {
            _random ??= Seed is { } seed ? new Random(seed) : new Random();
            _order = new int[Clips.Count];
            for (int i = 0; i < _order.Length; i++) _order[i] = i;
            _random.Shuffle(_order);
            if (_order.Length > 1 && _order[0] == _last) (_order[0], _order[^1]) = (_order[^1], _order[0]);
            _next = 0;
        }
        _last = _order[_next++];
        return _last;
    }

    /// <summary>The source's own volume at a point of a fade (the player's music volume comes on top):
    /// equal power, so the handover does not dip.</summary>
    private float Level(float fade) => Gain * MathF.Sin(fade * MathF.PI / 2);

    private void ApplyVolumes()
    {
        _current?.SetVolume(Level(_fade));
        _outgoing?.SetVolume(Level(1f - _fade));
    }
}
