using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

public enum WeatherKind { Snow, Rain }

/// <summary>
/// Falling snow or rain over the whole screen: a fixed pool of small pictures on the screen canvas,
/// moved every frame and wrapped round at the bottom. Nothing is allocated once it runs. The layer is
/// shown and hidden by the weather.
/// </summary>
public class WeatherEffect : Component
{
    public WeatherKind kind;
    public int count = 100;

    private GameObject[] _particles = Array.Empty<GameObject>();
    private float[] _speed = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>();
    private readonly Random _random = new(20240601);
    private float _time;

    /// <summary>The layer object under <paramref name="canvas"/>, inactive until the weather shows it.</summary>
    public static GameObject Create(GameObject canvas, string name, WeatherKind kind)
    {
        var go = UiKit.StretchFull(new GameObject(name, canvas));
        var fx = go.AddComponent<WeatherEffect>();
        fx.kind = kind;
        fx.count = kind == WeatherKind.Snow ? 110 : 160;
        fx.BuildPool();
        go.SetActive(false);
        return go;
    }

    private void BuildPool()
    {
        // A faint wash sets the mood: cold and bright for snow, grey for rain.
        var tint = UiKit.StretchFull(new GameObject("tint", gameObject));
        var tintImg = tint.AddComponent<Image>();
        tintImg.Color = kind == WeatherKind.Snow ? new Color(0.86f, 0.92f, 1f, 0.16f) : new Color(0.2f, 0.26f, 0.36f, 0.28f);
        tintImg.RaycastTarget = false;

        var sprite = gameObject.Scene.Resources.LoadSprite(kind == WeatherKind.Snow ? "Sprites/sprites/snowflake" : "Sprites/sprites/raindrop");
        _particles = new GameObject[count];
        _speed = new float[count];
        _phase = new float[count];
        var (w, h) = CanvasSize();
        for (int i = 0; i < count; i++)
        {
            var p = new GameObject("p", gameObject) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero };
            var img = p.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Sprite = sprite;
            img.PreserveAspect = sprite is not null;
            float depth = (float)_random.NextDouble(); // far flakes are small, slow and faint
            if (kind == WeatherKind.Snow)
            {
                float size = 10 + depth * 20;
                p.Size = new Vector2(size, size);
                img.Color = new Color(1, 1, 1, 0.55f + depth * 0.4f);
                img.CornerRadius = size / 2;
                _speed[i] = 45 + depth * 90;
            }
            else
            {
                p.Size = sprite is null ? new Vector2(3 + depth * 3, 26 + depth * 30) : new Vector2(12 + depth * 8, 30 + depth * 30);
                img.Color = sprite is null ? new Color(0.75f, 0.85f, 1f, 0.35f + depth * 0.35f) : new Color(1, 1, 1, 0.5f + depth * 0.4f);
                img.CornerRadius = 2;
                _speed[i] = 900 + depth * 700;
            }
            _phase[i] = (float)(_random.NextDouble() * Math.PI * 2);
            p.LocalPosition = new Vector3((float)_random.NextDouble() * w, (float)_random.NextDouble() * h, 0);
            _particles[i] = p;
        }
    }

    private (float w, float h) CanvasSize()
    {
        var scene = gameObject.Scene;
        float s = Canvas.ScaleFactor(scene);
        return (scene.ScreenWidth / s, scene.ScreenHeight / s);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        var (w, h) = CanvasSize();
        // Rain slants a little with the wind; snow sways from side to side.
        float wind = kind == WeatherKind.Rain ? -0.18f : 0f;
        for (int i = 0; i < _particles.Length; i++)
        {
            var p = _particles[i];
            var pos = p.LocalPosition;
            pos.Y -= _speed[i] * dt;
            pos.X += kind == WeatherKind.Snow
                ? MathF.Sin(_time * 1.3f + _phase[i]) * 28f * dt
                : wind * _speed[i] * dt;
            if (pos.Y < -40)
            {
                pos.Y += h + 80;
                pos.X = (float)_random.NextDouble() * w;
            }
            if (pos.X < -40) pos.X += w + 80;
            else if (pos.X > w + 40) pos.X -= w + 80;
            p.LocalPosition = pos;
        }
    }
}
