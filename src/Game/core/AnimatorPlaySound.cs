using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.core;

/// <summary>Lets animation events play sounds: its methods are the events' targets, by name.</summary>
public class AnimatorPlaySound : Component
{
    /// <summary>A 2D effect by sound key.</summary>
    public void PlaySound(string soundName) => SoundManager.Instance?.PlayEffect(soundName);

    /// <summary>A positional effect attached to this object, heard fully within 20 units.</summary>
    public void PlaySound3D(string soundName) => SoundManager.Instance?.PlayEffect(Transform, soundName, 20f);
}
