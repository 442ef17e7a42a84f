namespace Arrowstorm.Engine.Input;

/// <summary>Passes its source's input through and keeps each frame in <see cref="Recording"/>, with the real
/// seconds the host reported for it (<see cref="NextElapsed"/> must be told before each poll).</summary>
public sealed class RecordingInputSource(IInputSource source, InputRecording recording) : IInputSource
{
    private double _elapsed;

    public InputRecording Recording { get; } = recording;

    /// <summary>The real seconds of the frame about to be polled.</summary>
    public void NextElapsed(double seconds) => _elapsed = seconds;

    public void Poll(ref InputFrame frame)
    {
        source.Poll(ref frame);
        Recording.Frames.Add(InputRecording.Capture(_elapsed, frame));
    }
}
