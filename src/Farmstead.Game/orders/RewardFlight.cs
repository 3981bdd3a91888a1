using System.Collections;
using System.Globalization;
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Orders;

/// <summary>
/// Shows a delivered order's reward arriving: a handful of coins fly from where the train went to the coin
/// counter and stars to the level star, each counter bouncing as they land, then a "+N" under each.
/// It only shows the payment, which the train has already made in full.
/// </summary>
public class RewardFlight : Component
{
    public const float FlySeconds = 0.75f;
    public const float Stagger = 0.09f;
    /// <summary>How far inside the screen edge a flight starts when the train is out of view, in pixels.</summary>
    public const float EdgeMargin = 90f;

    public GameObject[] coins = Array.Empty<GameObject>();
    public GameObject[] stars = Array.Empty<GameObject>();
    public Text? coinGain, xpGain;
    public GameObject? coinTarget, xpTarget;
    public AudioSource? audioData;

    /// <summary>True while a flight is on screen.</summary>
    public bool isPlaying => _running > 0;

    private int _running;

    /// <summary>Flies <paramref name="coin"/> and <paramref name="xp"/> from the world point <paramref name="from"/> to the counters.</summary>
    public void Play(int coin, int xp, Vector3 from)
    {
        if (Scene.MainCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(from);
        screen.X = Math.Clamp(screen.X, EdgeMargin, Math.Max(EdgeMargin, Scene.ScreenWidth - EdgeMargin));
        screen.Y = Math.Clamp(screen.Y, EdgeMargin, Math.Max(EdgeMargin, Scene.ScreenHeight - EdgeMargin));
        var start = ToCanvas(screen);
        audioData?.Play();
        // The coins' "+N" goes under their counter; the XP's beside the level bar, clear of the weather panel below it.
        Launch(coins, coinTarget, start, coinGain, coin, 0f, new Vector2(0, -86));
        Launch(stars, xpTarget, start, xpGain, xp, Stagger * 2, new Vector2(520, 0));
    }

    private void Launch(GameObject[] icons, GameObject? target, Vector2 start, Text? gain, int amount, float delay, Vector2 gainOffset)
    {
        if (target is null) return;
        var end = ToCanvas(new Vector2(target.ScreenRect.CenterX, target.ScreenRect.CenterY));
        for (int i = 0; i < icons.Length; i++)
            StartCoroutine(Fly(icons[i], start, end, target, delay + i * Stagger, i));
        if (gain is not null) StartCoroutine(ShowGain(gain, end + gainOffset, amount, delay + icons.Length * Stagger + FlySeconds));
    }

    private IEnumerator Fly(GameObject icon, Vector2 start, Vector2 end, GameObject target, float delay, int index)
    {
        _running++;
        Scene.Tweens.Cancel(icon);
        icon.SetActive(false);
        yield return new WaitForSeconds(delay);
        // Each piece bursts out to its own side first, then all curve up to the counter.
        float angle = index * 2.4f;
        var burst = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70f;
        var bend = new Vector2((burst.X + end.X) / 2, MathF.Max(burst.Y, end.Y) + 120f);
        icon.LocalPosition = new Vector3(start, 0);
        icon.LocalScale = new Vector3(0.4f);
        icon.SetActive(true);
        var go = icon;
        var flight = Scene.Tweens.Value(go, 0f, 1f, FlySeconds, t =>
        {
            var a = Vector2.Lerp(burst, bend, t);
            var b = Vector2.Lerp(bend, end, t);
            var p = t < 0.2f ? Vector2.Lerp(start, burst, t / 0.2f) : Vector2.Lerp(a, b, t);
            go.LocalPosition = new Vector3(p, 0);
            float s = t < 0.2f ? 0.4f + 3f * t : 1f - 0.35f * (t - 0.2f) / 0.8f;
            go.LocalScale = new Vector3(s);
        }).SetEase(Ease.InOutCubic);
        yield return flight;
        icon.SetActive(false);
        Bounce(target);
        _running--;
    }

    private IEnumerator ShowGain(Text gain, Vector2 at, int amount, float delay)
    {
        _running++;
        yield return new WaitForSeconds(delay);
        var go = gain.gameObject;
        Scene.Tweens.Cancel(go);
        gain.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        // Popping in beside the counter as the last piece lands.
        go.LocalPosition = new Vector3(at, 0);
        go.LocalScale = new Vector3(0.5f);
        go.SetActive(true);
        yield return go.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce);
        yield return new WaitForSeconds(1.1f);
        go.SetActive(false);
        _running--;
    }

    private void Bounce(GameObject target)
    {
        Scene.Tweens.Cancel(target);
        target.LocalScale = new Vector3(1.18f);
        target.TweenScale(1f, 0.25f).SetEase(Ease.OutBounce);
    }

    /// <summary>A screen pixel (y down) as canvas units from the bottom-left corner (y up).</summary>
    private Vector2 ToCanvas(Vector2 screen)
    {
        float k = Canvas.ScaleFactor(Scene);
        return new Vector2(screen.X / k, (Scene.ScreenHeight - screen.Y) / k);
    }
}
