namespace Arrowstorm.Engine.Input;

/// <summary>Size of the window's drawable area in pixels, as the host last reported it.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 540;

    public int Height { get; internal set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
