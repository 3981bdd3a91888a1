namespace Farmstead.Game.Input;

/// <summary>
/// How long a press on one kind of world object may last and still be a tap: below <see cref="Seconds"/>, or
/// up to it with <see cref="LimitIsTap"/>. <see cref="Slack"/> widens a counted limit by a hair, for presses
/// counted in frames that land a rounding either side of it.
/// </summary>
public readonly record struct TapLimit(float Seconds, bool LimitIsTap, float Slack = 0f)
{
    /// <summary>Whether a press of <paramref name="held"/> seconds is a tap; a longer one is a drag of the camera.</summary>
    public bool IsTap(float held) => LimitIsTap ? held <= Seconds + Slack : held < Seconds;
}
