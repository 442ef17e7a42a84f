using Arrowstorm.Engine.Tweening;

namespace Arrowstorm.Engine.Tests.Tweening;

/// <summary>A tweened value that remembers every write, so a test can see what each frame did.</summary>
internal sealed class Box<T>
{
    public Box(T value) => Value = value;

    public T Value { get; set; }

    public List<T> Writes { get; } = new();

    public void Write(T value)
    {
        Value = value;
        Writes.Add(value);
    }
}

internal static class TweenFixture
{
    public static Tween Float(this TweenEngine engine, Box<float> box, float end, float duration)
        => engine.To(() => box.Value, box.Write, end, duration).SetEase(Ease.Linear);

    public static void Step(this TweenEngine engine, float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(dt, dt);
        }
    }
}
