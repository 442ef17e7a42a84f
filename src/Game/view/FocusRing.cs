using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.content;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.view;

/// <summary>
/// The visible keyboard and gamepad focus: a gold ring drawn over whatever selectable has the focus, on a canvas of
/// its own above every screen, while the event system says the focus shows (a key or button moved it; a click hides
/// it). It follows the selectable's drawn rectangle every frame and breathes gently on the interface clock.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Over every screen and dialog, under nothing.</summary>
    public const int SortOrder = 1000;

    /// <summary>Screen pixels the ring stands off the selectable's edge.</summary>
    public const float Margin = 6f;

    private RectTransform? _ring;
    private Image? _image;
    private Canvas? _canvas;
    private float _time;

    /// <summary>The run's ring, made once and kept across scene loads.</summary>
    public static FocusRing Ensure(GameEngine engine)
    {
        if (engine.Scenes.FindObjectOfType<FocusRing>() is { } existing) return existing;
        var root = new GameObject(engine, "FocusRing", null);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ring = new GameObject(engine, "ring", root.Transform);
        var rt = ring.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        var image = ring.AddComponent<Image>();
        image.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "focus_ring");
        image.Type = ImageType.Sliced;
        image.FillCenter = false;
        image.RaycastTarget = false;
        image.Color = Palette.Gold;
        ring.SetActive(false);
        engine.Scenes.DontDestroyOnLoad(root);
        return root.AddComponent<FocusRing>();
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _ring = Transform.Find("ring")?.GameObject.GetComponent<RectTransform>();
        _image = _ring?.GameObject.GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        if (_ring is null || _image is null || _canvas is null) return;
        var events = Engine.EventSystem;
        var target = events.FocusVisible ? events.SelectedSelectable?.GetComponent<RectTransform>() : null;
        var show = target is { IsAlive: true } && target.GameObject.ActiveInHierarchy;
        if (_ring.GameObject.ActiveSelf != show) _ring.GameObject.SetActive(show);
        if (!show) return;
        Span<Vector2> c = stackalloc Vector2[4];
        target!.GetScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        var scale = _canvas.ScaleFactor;
        _ring.AnchoredPosition = (min - new Vector2(Margin)) / scale;
        _ring.SizeDelta = (max - min + new Vector2(2f * Margin)) / scale;
        _time += Engine.Time.InterfaceDeltaTime;
        _image.Color = Palette.Gold.WithAlpha(0.8f + 0.2f * MathF.Sin(_time * 5f));
    }
}
