namespace Arrowstorm.Engine.Animation;

/// <summary>
/// A call raised when a clip's playback passes <see cref="Time"/>: the method <see cref="FunctionName"/> of the
/// animated object's components receives <see cref="StringParameter"/> (or nothing when it is null).
/// </summary>
/// <remarks>Events live on the clip, which is shared by every animator that plays it.</remarks>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName, string? stringParameter = null)
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string? StringParameter { get; set; }

    public override string ToString() => $"{FunctionName}({StringParameter}) at {Time:0.###} s";
}
