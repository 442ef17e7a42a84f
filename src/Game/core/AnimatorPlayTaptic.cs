using Arrowstorm.Engine.Objects;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.core;

/// <summary>Lets animation events vibrate the device: its method is the events' target, by name.</summary>
public class AnimatorPlayTaptic : Component
{
    /// <summary>A throttled vibration of the given strength.</summary>
    public void PlayTaptic(ZyApplication.TapticImpactType taptic) => SKUtils.TapticImpact(taptic);

    /// <summary>The same for an event that carries the strength as its number: 0 light, 1 medium, 2 heavy.</summary>
    public void PlayTaptic(int taptic) => PlayTaptic((ZyApplication.TapticImpactType)taptic);
}
