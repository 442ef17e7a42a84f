using Arrowstorm.Game.data;

namespace Arrowstorm.Game.core;

/// <summary>
/// The player's camera-shake switch, stored as "Settings_CameraShake" (int, 1 = on, default 1). The play
/// camera's shake on a blow reads it at the moment of the blow; turning it off also stops a shake under way.
/// </summary>
/// <remarks>Read from the store once a run and cached. Main thread only.</remarks>
public static class CameraShakeSetting
{
    public const string Key = "Settings_CameraShake";

    private static readonly RunLocal<State> _state = new(() => new State());

    public static bool IsOn
    {
        get
        {
            var s = _state.Value;
            s.On ??= GamePlayerPrefs.GetInt(Key, 1) != 0;
            return s.On.Value;
        }
        set
        {
            _state.Value.On = value;
            GamePlayerPrefs.SetInt(Key, value ? 1 : 0);
        }
    }

    private sealed class State
    {
        public bool? On;
    }
}
