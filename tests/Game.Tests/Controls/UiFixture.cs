using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.Tests.Platform;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>
/// A run with the shipped content, the UI atlases and the desktop phone side, a 540 × 960 window and the root canvas
/// "UICanva/Canvas" (scale 0.5: one canvas unit is half a pixel). Pointer input goes in through the engine's
/// input, so the event system delivers it as it does in the game.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(PlatformHost? run = null)
    {
        Run = run ?? new PlatformHost(frameSeconds: 1.0 / 30.0);
        Arrowstorm.Game.content.UI.UiContent.Register(Run.Engine);
        var root = new GameObject("UICanva");
        Canvas = new GameObject("Canvas", root.Transform);
        Canvas.AddComponent<RectTransform>().Stretch();
        Canvas.AddComponent<Canvas>();
    }

    public PlatformHost Run { get; }

    public GameEngine Engine => Run.Engine;

    public GameObject Canvas { get; }

    /// <summary>A button of 200 × 200 canvas units centred on canvas point <paramref name="at"/> (from the centre).</summary>
    public Button Button(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.AnchoredPosition = at;
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>The screen pixel at canvas point <paramref name="at"/> (from the centre).</summary>
    public Vector2 Screen(Vector2 at) => new Vector2(270f, 480f) + at * 0.5f;

    public void Step(int frames = 1) => Run.Host.Step(frames);

    public void RunFor(double seconds) => Run.Host.RunFor(seconds);

    public void Press(Vector2 canvasPoint)
    {
        Run.Host.Input.Press(Screen(canvasPoint));
        Step();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        Run.Host.Input.MoveTo(Screen(canvasPoint));
        Step();
    }

    public void Release()
    {
        Run.Host.Input.Release();
        Step();
    }

    /// <summary>A press and a release over the same point.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    public static int EffectsPlayed => SoundManager.sAutomaticId;

    public void Dispose() => Run.Dispose();
}
