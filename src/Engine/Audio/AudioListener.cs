using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Audio;

/// <summary>The point positional sound is heard from. One at a time: the listener enabled last is the one in use.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.Audio.Listener = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Engine.Audio.Listener, this)) Engine.Audio.Listener = null;
    }
}
