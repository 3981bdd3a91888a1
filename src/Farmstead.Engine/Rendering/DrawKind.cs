/*
 * Selects what a draw command paints; a cleared command starts as Sprite, value zero.
 */
namespace Farmstead.Engine;

public enum DrawKind { Sprite, Rect, Text, Circle }
