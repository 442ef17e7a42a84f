namespace Arrowstorm.Engine.Audio;

/// <summary>
/// Renders the engine's voices on a sound device. The engine keeps each voice's timeline itself (delay, play
/// time, looping, the end), so "is playing" and "time" behave the same with every backend, with or without a
/// device; a backend only starts, adjusts and stops sound.
/// </summary>
/// <remarks>Called on the engine's main thread only.</remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning on <paramref name="voice"/>, replacing whatever the
    /// voice was playing (the engine restarts a looping voice this way when it wraps).</summary>
    /// <param name="gain">0 to 1, mute, volume, master volume and distance already applied.</param>
    /// <param name="pan">-1 (left) to 1 (right); 0 is centred.</param>
    /// <param name="pitch">Playback rate, 1 as recorded; the engine's timeline already runs at this rate.</param>
    void Start(int voice, AudioClip clip, float gain, float pan, float pitch);

    void SetGainAndPan(int voice, float gain, float pan);

    /// <summary>Stops the voice; a voice that is not playing is ignored.</summary>
    void Stop(int voice);
}
