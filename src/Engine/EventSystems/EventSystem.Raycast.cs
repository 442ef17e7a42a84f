using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Scenes;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Engine.EventSystems;

public sealed partial class EventSystem
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<RaycastResult> _topScratch = new(16);
    private int _canvasesFrame = -1;

    /// <summary>Every UI element under <paramref name="eventData"/>'s position, top first, into
    /// <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.Position, results);

    /// <summary>Every UI element under a screen point (pixels, origin bottom-left), top first, into
    /// <paramref name="results"/> (cleared first).</summary>
    /// <remarks>An element counts when it is a <see cref="Graphic"/> with <see cref="Graphic.RaycastTarget"/> on, active
    /// and enabled, whose drawn shape (rotation and scale included) holds the point, inside every mask above it, and
    /// not under a <see cref="CanvasGroup"/> that lets raycasts through. Canvases are taken in drawing order, the
    /// one drawn last first; inside a canvas the element drawn last comes first. Allocates nothing once the list
    /// has grown.</remarks>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        RefreshCanvases(layout: false);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled) continue;
            var start = results.Count;
            var depth = 0;
            UiLayout.Root(canvas.Transform, out var rect, out var map);
            Cast(canvas.Transform, rect, map, screenPosition, root: true, canvas, ref depth, results);
            results.Reverse(start, results.Count - start);
        }
    }

    private RaycastResult RaycastTop(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _topScratch);
        return _topScratch.Count > 0 ? _topScratch[0] : default;
    }

    private static void Cast(Transform t, in RectangleF parentRect, in Matrix3x2 parentMap, Vector2 point, bool root,
        Canvas canvas, ref int depth, List<RaycastResult> results)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive) return;
        var list = go.ComponentList;
        RectTransform? rt = null;
        var clips = false;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas c when !root && c.IsActiveAndEnabled:
                    return; // a nested canvas is cast on its own, in its sort order
                case CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }:
                    return;
                case Mask or RectMask2D when list[i].IsActiveAndEnabled:
                    clips = true;
                    break;
            }
        }
        var rect = parentRect;
        var map = parentMap;
        if (rt is not null && !root) UiLayout.Place(rt, parentRect, parentMap, out rect, out map);

        var inside = UiLayout.Contains(rect, map, point);
        // Most elements are not under the point: test that before looking through the components for graphics.
        for (var i = 0; inside && i < list.Count; i++)
        {
            if (list[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.IsRaycastLocationValid(point))
            {
                results.Add(new RaycastResult(go, g, canvas, canvas.SortOrder, depth, point));
            }
        }
        depth++;
        if (clips && !inside) return;
        for (var i = 0; i < t.ChildCount; i++) Cast(t.GetChild(i), rect, map, point, root: false, canvas, ref depth, results);
    }

    /// <summary>Every enabled canvas, in no order: kept by the canvases themselves as they are enabled and disabled,
    /// so finding them is not a walk over the whole tree (thousands of bones and props in a crowded level).</summary>
    private readonly List<Canvas> _enabledCanvases = new(8);

    internal void AddCanvas(Canvas canvas)
    {
        if (!_enabledCanvases.Contains(canvas)) _enabledCanvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _enabledCanvases.Remove(canvas);

    /// <summary>Every enabled layout group and size fitter, kept like the canvases: a screen without any (the level's
    /// HUD) skips the layout walks of its canvases, twice a frame, altogether.</summary>
    private readonly List<Component> _layoutDrivers = new(8);

    internal bool HasLayoutDrivers => _layoutDrivers.Count > 0;

    internal void AddLayoutDriver(Component driver)
    {
        if (!_layoutDrivers.Contains(driver)) _layoutDrivers.Add(driver);
    }

    internal void RemoveLayoutDriver(Component driver) => _layoutDrivers.Remove(driver);

    /// <summary>The active canvases in drawing order (sort order, then hierarchy order), found once per frame;
    /// with <paramref name="layout"/>, their layout groups and size fitters run too.</summary>
    private void RefreshCanvases(bool layout)
    {
        var frame = _engine.Time.FrameCount;
        if (frame != _canvasesFrame || layout)
        {
            _canvasesFrame = frame;
            _canvases.Clear();
            for (var i = 0; i < _enabledCanvases.Count; i++)
            {
                var c = _enabledCanvases[i];
                if (c.IsActiveAndEnabled && c.GameObject.IsAlive) InsertInHierarchyOrder(c);
            }
            Canvas.SortByOrder(_canvases);
        }
        if (!layout || !HasLayoutDrivers) return;
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].UpdateLayout();
    }

    private void InsertInHierarchyOrder(Canvas c)
    {
        var i = _canvases.Count;
        while (i > 0 && HierarchyOrder(_canvases[i - 1].Transform, c.Transform) > 0) i--;
        _canvases.Insert(i, c);
    }

    /// <summary>Where <paramref name="a"/> comes against <paramref name="b"/> in a walk of the loaded scenes in order,
    /// then the persistent one, each depth first (a parent before its children).</summary>
    private int HierarchyOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        var sa = SceneRank(a.GameObject.Scene);
        var sb = SceneRank(b.GameObject.Scene);
        if (sa != sb) return sa.CompareTo(sb);
        var da = Depth(a);
        var db = Depth(b);
        var ua = a;
        var ub = b;
        for (; da > db; da--) ua = ua.Parent!;
        for (; db > da; db--) ub = ub.Parent!;
        if (ua == ub) return a == ua ? -1 : 1;
        while (ua.Parent != ub.Parent)
        {
            ua = ua.Parent!;
            ub = ub.Parent!;
        }
        return ua.GetSiblingIndex().CompareTo(ub.GetSiblingIndex());
    }

    private int SceneRank(Scene scene)
    {
        var loaded = _engine.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i] == scene) return i;
        }
        return loaded.Count;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
