using System.Collections;

namespace Farmstead.Engine;

/// <summary>A running timed sequence, owned by a component; it ends when the owner's object becomes inactive.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitSeconds;
    internal int WaitFrames;
    internal Tween? WaitTween;
    internal Coroutine? WaitCoroutine;
    /// <summary>The frame in which it was started; it is first advanced in a later one.</summary>
    internal long StartFrame;
    public bool IsDone { get; internal set; }
}
