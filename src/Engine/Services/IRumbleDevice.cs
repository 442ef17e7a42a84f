namespace Arrowstorm.Engine.Services;

/// <summary>A device that can vibrate: a gamepad's motors on the desktop.</summary>
public interface IRumbleDevice
{
    /// <summary>Whether a device is there to rumble now (a gamepad may be plugged in or out at any time).</summary>
    bool IsConnected { get; }

    /// <param name="strength">0 to 1.</param>
    void Rumble(float strength, float seconds);
}
