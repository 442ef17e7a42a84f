/*
 * Reads the machine's local time afresh on each access, storing nothing.
 */
namespace Arrowstorm.Engine.Time;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
