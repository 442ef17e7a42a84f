namespace Arrowstorm.Engine.Input;

/// <summary>Plays a recording's frames back in order, in place of the devices; after the last one it reports
/// nothing held.</summary>
public sealed class ReplayInputSource(InputRecording recording) : IInputSource
{
    private int _next;

    public InputRecording Recording { get; } = recording;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => _next >= Recording.Frames.Count;

    /// <summary>The real seconds the next frame reported when it was recorded (a thirtieth once finished).</summary>
    public double NextElapsed => Finished ? 1.0 / 30.0 : Recording.Frames[_next].Elapsed;

    public void Poll(ref InputFrame frame)
    {
        if (Finished) return;
        InputRecording.Apply(Recording.Frames[_next++], ref frame);
    }
}
