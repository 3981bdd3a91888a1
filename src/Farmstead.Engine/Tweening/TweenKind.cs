/*
 * Selects which property Tween.Apply writes, or its callback for Value.
 */
namespace Farmstead.Engine;

public enum TweenKind { Move, MoveLocal, MoveY, MoveLocalY, Scale, Value }
