using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.content.Scenes;

/// <summary>Small helpers for building UI hierarchies in code.</summary>
internal static class UiBuilder
{
    /// <summary>A child that fills its parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A child of fixed size whose centre sits at <paramref name="anchor"/> (fractions of the parent).</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        return go;
    }
}
