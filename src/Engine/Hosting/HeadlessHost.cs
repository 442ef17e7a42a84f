using System.Numerics;
using Arrowstorm.Engine.Input;

namespace Arrowstorm.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: a fake clock that advances a fixed amount per frame and scripted
/// input. Tests and benchmarks drive the very same loop as the window host.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, double frameSeconds = 1.0 / 30.0)
    {
        Input = options?.InputSource as ScriptedInputSource ?? new ScriptedInputSource();
        Engine = new Engine(new EngineOptions
        {
            DataFolder = options?.DataFolder,
            ContentRoot = options?.ContentRoot,
            Store = options?.Store,
            WallClock = options?.WallClock,
            InputSource = Input,
            Renderer = options?.Renderer,
            Log = options?.Log,
            Application = options?.Application ?? AppIdentity.Default,
            RethrowExceptions = options?.RethrowExceptions ?? true,
        });
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }

    public ScriptedInputSource Input { get; }

    /// <summary>Real seconds each frame reports.</summary>
    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Holds <paramref name="key"/> down for one frame, then lets it go for one: a keypress as a player makes it.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Holds <paramref name="button"/> down for one frame, then lets it go for one.</summary>
    public void Tap(GamepadButton button)
    {
        Input.SetButton(button, true);
        Step();
        Input.SetButton(button, false);
        Step();
    }

    /// <summary>Runs one frame that reports <paramref name="seconds"/> of real time (a hitch, or a fine step).</summary>
    public void StepSeconds(double seconds) => Engine.RunFrame(seconds);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Pointer position in screen pixels given as fractions of the screen (0..1, y up).</summary>
    public Vector2 ScreenPoint(float fx, float fy) => new(fx * Engine.Screen.Width, fy * Engine.Screen.Height);

    public void Dispose() => Engine.Dispose();
}
