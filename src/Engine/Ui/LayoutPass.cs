using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Ui;

/// <summary>
/// The layout of one canvas: size fitters and layout groups, children before parents (so a parent measures
/// fitted children), then once more parents before children (so a child group arranges inside the size its
/// parent gave it). Allocation-free: it walks the hierarchy by index.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform root)
    {
        BottomUp(root, true);
        TopDown(root, true);
    }

    private static bool Skip(Transform t, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || !go.IsAlive) return true;
        // A nested canvas lays itself out.
        return !isRoot && go.GetComponent<Canvas>() is { Enabled: true };
    }

    private static void BottomUp(Transform t, bool isRoot)
    {
        if (Skip(t, isRoot)) return;
        for (var i = 0; i < t.ChildCount; i++) BottomUp(t.GetChild(i), false);
        Apply(t.GameObject, fit: true);
    }

    private static void TopDown(Transform t, bool isRoot)
    {
        if (Skip(t, isRoot)) return;
        Apply(t.GameObject, fit: false);
        for (var i = 0; i < t.ChildCount; i++) TopDown(t.GetChild(i), false);
    }

    private static void Apply(GameObject go, bool fit)
    {
        var list = go.ComponentList;
        if (fit)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is ContentSizeFitter { IsActiveAndEnabled: true } f) Guard(go, f, static c => ((ContentSizeFitter)c).SetLayout());
            }
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is LayoutGroup { IsActiveAndEnabled: true } g) Guard(go, g, static c => ((LayoutGroup)c).SetLayout());
        }
    }

    private static void Guard(GameObject go, Component c, Action<Component> run)
    {
        try
        {
            run(c);
        }
        catch (Exception e) when (e is not ComponentException)
        {
            go.Engine.ReportException(c, e);
        }
    }
}
