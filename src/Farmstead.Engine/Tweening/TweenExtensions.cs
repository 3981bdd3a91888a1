/*
 * Shorthand for starting tweens from the object itself: each call forwards to the runner of the
 * object's scene, which returns the new tween for chaining. The float TweenScale spreads one
 * number over three axes, so 2 becomes (2, 2, 2).
 */
using System.Numerics;

namespace Farmstead.Engine;

public static class TweenExtensions
{
    public static Tween TweenMove(this GameObject go, Vector3 to, float seconds) => go.Scene.Tweens.Move(go, to, seconds);
    public static Tween TweenMoveLocal(this GameObject go, Vector3 to, float seconds) => go.Scene.Tweens.MoveLocal(go, to, seconds);
    public static Tween TweenMoveY(this GameObject go, float y, float seconds) => go.Scene.Tweens.MoveY(go, y, seconds);
    public static Tween TweenMoveLocalY(this GameObject go, float y, float seconds) => go.Scene.Tweens.MoveLocalY(go, y, seconds);
    public static Tween TweenScale(this GameObject go, float to, float seconds) => go.Scene.Tweens.Scale(go, new Vector3(to), seconds);
    public static Tween TweenScale(this GameObject go, Vector3 to, float seconds) => go.Scene.Tweens.Scale(go, to, seconds);
}
