using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// One running tween. Configure it fluently right after creation:
/// <c>go.TweenScale(1f, 0.3f).SetEase(Ease.OutCubic).OnComplete(() => ...)</c>.
/// The start value is taken when the tween is created; the end value is set exactly on completion.
/// </summary>
public sealed class Tween
{
    internal GameObject? Target;
    internal TweenKind Kind;
    internal Vector3 From, To;
    internal Action<float>? OnValue;
    internal float Duration;
    internal double Elapsed;
    internal Ease EaseType = Ease.Linear;
    internal bool PingPong;
    internal bool Forward = true;
    internal Action? Completed;

    public bool IsFinished { get; internal set; }
    public bool IsLooping => PingPong;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Back and forth for ever; a looping tween never completes.</summary>
    public Tween SetLoopPingPong() { PingPong = true; return this; }

    public Tween OnComplete(Action action) { Completed = action; return this; }

    public void Cancel() => IsFinished = true;

    internal void Apply(float linear)
    {
        float e = Easing.Evaluate(EaseType, linear);
        var v = From + (To - From) * e;
        var go = Target;
        switch (Kind)
        {
            case TweenKind.Move: go!.Position = v; break;
            case TweenKind.MoveLocal: go!.LocalPosition = v; break;
            case TweenKind.MoveY: { var p = go!.Position; p.Y = v.Y; go.Position = p; break; }
            case TweenKind.MoveLocalY: { var p = go!.LocalPosition; p.Y = v.Y; go.LocalPosition = p; break; }
            case TweenKind.Scale: go!.LocalScale = v; break;
            case TweenKind.Value: OnValue?.Invoke(v.X); break;
        }
    }
}
