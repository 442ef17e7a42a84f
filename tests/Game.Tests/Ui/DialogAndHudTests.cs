/*
 * Checks a waiting dialog that fades in and out, and two HUD components that follow a target in
 * the world. The scene runs on a fake clock at 0.01 s a frame, and the tests read alpha, position
 * and rotation after set spans of time. The dialog is reached through its static Show, Hide and
 * instance members, while the HUD tests build a tagged camera and a target with World and hand the
 * HUD just the target.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.core;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.Tests.Ui;

/// <summary>The waiting dialog's fades, and the HUDs that follow a 3D target.</summary>
public sealed class DialogAndHudTests : IDisposable
{
    private readonly UiTestScene _scene = new(0.01);

    public void Dispose() => _scene.Dispose();

    private static CanvasGroup Group(WaittingDialog d) => d.GetComponent<CanvasGroup>()!;

    [Fact]
    public void Showing_twice_keeps_one_dialog_and_restarts_its_fade_in()
    {
        WaittingDialog.Show();
        var dialog = WaittingDialog.instance!;
        Assert.Equal(0f, Group(dialog).Alpha);
        _scene.Run(0.15);
        WaittingDialog.Show();
        Assert.Same(dialog, WaittingDialog.instance);
        // This is 0.35 s after the first Show but 0.2 s after the second. An alpha still below 1
        // shows that the fade began anew, and 0.15 s later it is complete.
        _scene.Run(0.2);
        Assert.InRange(Group(dialog).Alpha, 0.6f, 0.99f);
        _scene.Run(0.15);
        Assert.Equal(1f, Group(dialog).Alpha);
    }

    [Fact]
    public void Hiding_fades_out_from_where_the_fade_in_was_on_real_time_and_destroys_the_dialog()
    {
        WaittingDialog.Show();
        var dialog = WaittingDialog.instance!;
        // With the time scale at zero a fade on game time would stand still, so the alpha moving
        // at all shows that it uses real time.
        _scene.Engine.Time.TimeScale = 0f;
        _scene.Run(0.1);
        var at = Group(dialog).Alpha;
        Assert.InRange(at, 0.1f, 0.9f);
        WaittingDialog.Hide();
        _scene.Host.Step();
        // Hiding has to start from the alpha reached so far; a fade-out starting at 1 would make
        // the dialog flash up.
        Assert.True(Group(dialog).Alpha <= at);
        _scene.Run(0.35);
        Assert.False(dialog.IsAlive);
        Assert.Null(WaittingDialog.instance);

        WaittingDialog.Show();
        Assert.NotSame(dialog, WaittingDialog.instance);
    }

    /// <summary>
    /// Hide must not create a dialog merely to fade it out, so both the static reference and the
    /// scene are searched.
    /// </summary>
    [Fact]
    public void Hiding_without_a_dialog_does_nothing()
    {
        WaittingDialog.Hide();
        _scene.Run(0.5);
        Assert.Null(WaittingDialog.instance);
        Assert.Null(_scene.Engine.Scenes.Find("WaittingDialog"));
    }

    /// <summary>
    /// Sets the camera ten units back from the target's plane. The HUDs are never given this camera
    /// by the tests; the tag marks it as the main one.
    /// </summary>
    private (Camera Camera, GameObject Target) World()
    {
        var cam = new GameObject(_scene.Engine, "Main Camera", null) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        var target = new GameObject(_scene.Engine, "target", null);
        return (camera, target);
    }

    [Fact]
    public void The_2d_hud_sits_over_its_target_and_hides_its_children_for_good_when_the_target_goes_inactive()
    {
        var (camera, target) = World();
        target.Transform.Position = new Vector3(1f, 2f, 0f);
        var hudObject = new GameObject(_scene.Engine, "hud", _scene.Canvas.Transform);
        var rect = hudObject.AddComponent<RectTransform>();
        // Anchoring to the lower left corner makes the anchored position count from the same
        // corner as viewport coordinates. A viewport X of 0.5 then means half the canvas width.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var child = new GameObject(_scene.Engine, "bar", hudObject.Transform);
        var hud = hudObject.AddComponent<UGUI2DHUD>();
        hud.Tager = target.Transform;
        _scene.Run(0.1);

        var v = camera.WorldToViewportPoint(target.Transform.Position);
        var size = _scene.Canvas.GetComponent<RectTransform>()!.Size;
        Assert.Equal(v.X * size.X, rect.AnchoredPosition.X, 2);
        Assert.Equal(v.Y * size.Y, rect.AnchoredPosition.Y, 2);

        // Where the HUD lands, the canvas-point helper agrees.
        var expected = SKUtils.WorldPointToCanvasPoint(target.Transform.Position, rect);
        // The helper measures from the canvas centre, so half the width is added before comparing
        // with a position measured from the corner.
        Assert.Equal(expected.X + size.X * 0.5f, rect.AnchoredPosition.X, 1);

        target.SetActive(false);
        _scene.Run(0.1);
        Assert.False(child.ActiveSelf);
        // Bringing the target back must not bring the HUD's children back: hiding them is final.
        target.SetActive(true);
        _scene.Run(0.1);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void The_3d_hud_stands_at_its_target_facing_the_camera()
    {
        var (camera, target) = World();
        // Turning the camera gives it a rotation of its own, which an untouched HUD would not
        // match. It looks one unit below the target, so the HUD has to copy the camera's rotation.
        camera.Transform.LookAt(new Vector3(3f, 0f, 5f));
        target.Transform.Position = new Vector3(3f, 1f, 5f);
        var hud = new GameObject(_scene.Engine, "hud3d", null).AddComponent<UGUI3DHUD>();
        hud.Tager = target.Transform;
        _scene.Run(0.1);
        Assert.Equal(target.Transform.Position, hud.Transform.Position);
        Assert.Equal(camera.Transform.Rotation, hud.Transform.Rotation);
    }
}
