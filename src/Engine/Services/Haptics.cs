namespace Arrowstorm.Engine.Services;

/// <summary>Haptic feedback: short pulses passed to a rumble device when one is connected, and counted either way.</summary>
/// <remarks>Main thread only. The window host sets <see cref="Device"/>; headless runs have none.</remarks>
public sealed class Haptics
{
    public IRumbleDevice? Device { get; set; }

    /// <summary>Pulses asked for so far.</summary>
    public int PulseCount { get; private set; }

    /// <summary>Pulses that reached a connected device.</summary>
    public int DeliveredCount { get; private set; }

    /// <summary>The last pulse asked for: strength and seconds.</summary>
    public (float Strength, float Seconds) LastPulse { get; private set; }

    /// <returns>Whether a device received the pulse.</returns>
    public bool Pulse(float strength, float seconds)
    {
        strength = float.IsNaN(strength) ? 0f : Math.Clamp(strength, 0f, 1f);
        seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        PulseCount++;
        LastPulse = (strength, seconds);
        if (Device is not { IsConnected: true } device || strength == 0f || seconds == 0f) return false;
        device.Rumble(strength, seconds);
        DeliveredCount++;
        return true;
    }
}
