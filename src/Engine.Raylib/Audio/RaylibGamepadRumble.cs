using Arrowstorm.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace Arrowstorm.Engine.Raylib.Audio;

/// <summary>Haptic pulses as a rumble of the first gamepad's motors. Where raylib's platform layer has no rumble
/// support the call does nothing.</summary>
public sealed class RaylibGamepadRumble : IRumbleDevice
{
    private const int Gamepad = 0;

    public bool IsConnected => RL.IsGamepadAvailable(Gamepad);

    public void Rumble(float strength, float seconds) => RL.SetGamepadVibration(Gamepad, strength, strength, seconds);
}
