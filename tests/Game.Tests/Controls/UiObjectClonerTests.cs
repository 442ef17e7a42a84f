/*
 * Clones a hand-built UI tree with UiObjectCloner.Clone and compares the copy with its model.
 * References to parts inside the tree must be redirected to the copy's own parts, while references
 * to objects outside it stay shared. Probe notes its setting in Awake, which shows whether values
 * are in place before the copy wakes. The host field lives as long as the test instance and is
 * disposed with it.
 */
using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;
using Arrowstorm.Game.Tests.TestSupport;

namespace Arrowstorm.Game.Tests.Controls;

/// <summary>Copies of live UI objects, as the segmented bar and the list make them.</summary>
public sealed class UiObjectClonerTests : IDisposable
{
    private readonly GameTestHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>Records what it saw when it woke.</summary>
    private sealed class Probe : Arrowstorm.Engine.Objects.Component
    {
        public int Setting;
        /// <summary>
        /// Starts at -1 so that an Awake that did not run differs from one that saw the default 0
        /// or the expected 42.
        /// </summary>
        public int SeenAtWake = -1;

        protected internal override void Awake() => SeenAtWake = Setting;
    }

    [Fact]
    public void A_copy_has_the_same_settings_and_points_at_its_own_parts()
    {
        var model = new GameObject("model");
        var rect = model.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(40f, 60f);
        rect.AnchoredPosition = new Vector2(5f, -7f);
        var icon = new GameObject("sp_icon", model.Transform).AddComponent<Image>();
        icon.Color = new Arrowstorm.Engine.Rendering.Color(1f, 0f, 0f);
        // Switched off so that the copy has an inactive child to reproduce; the later Find must
        // also reach it in that state.
        var hidden = new GameObject("hidden", model.Transform);
        hidden.SetActive(false);
        var button = model.AddComponent<Button>();
        button.TargetGraphic = icon;
        button.Interactable = false;
        // Has no parent under the model, so Clone has no counterpart to redirect the FillRect
        // reference to.
        var outside = new GameObject("outside").AddComponent<Image>();
        var probe = model.AddComponent<Probe>();
        probe.Setting = 42;
        model.AddComponent<SliderProgressBars>().FillRect = outside;

        var parent = new GameObject("parent");
        var copy = UiObjectCloner.Clone(model, parent.Transform);

        Assert.Equal(("model", parent.Transform), (copy.Name, copy.Transform.Parent));
        var copyRect = copy.GetComponent<RectTransform>()!;
        Assert.Equal((rect.SizeDelta, rect.AnchoredPosition), (copyRect.SizeDelta, copyRect.AnchoredPosition));
        var copyIcon = copy.Transform.Find("sp_icon")!.GameObject.GetComponent<Image>()!;
        Assert.NotSame(icon, copyIcon);
        Assert.Equal(icon.Color, copyIcon.Color);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.Same(copyIcon, copyButton.TargetGraphic); // inside the copy: redirected
        Assert.False(copyButton.Interactable);
        Assert.Same(outside, copy.GetComponent<SliderProgressBars>()!.FillRect); // outside it: shared
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.Equal(42, copy.GetComponent<Probe>()!.SeenAtWake); // woke with its settings in place
    }
}
