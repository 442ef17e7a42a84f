namespace Arrowstorm.Engine.Time;

/// <summary>The local date and time of day, for calendars and countdowns; tests substitute a fixed clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
