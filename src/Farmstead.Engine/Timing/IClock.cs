namespace Farmstead.Engine;

/// <summary>The wall clock: local date-time of the device.</summary>
public interface IClock
{
    DateTime Now { get; }
}
