using System.Numerics;
using Arrowstorm.Engine.Objects;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Ui;
using Arrowstorm.Game.ui;

namespace Arrowstorm.Game.content.Scenes;

/// <summary>Small helpers for building UI hierarchies in code, in the game's look: rounded panels with soft
/// shadows, the bold display face with a dark outline for titles and numbers, atlas sprites.</summary>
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

    /// <summary>As <see cref="Rect(string, Transform, Vector2, Vector2)"/>, then moved by <paramref name="offset"/> canvas units from the anchor.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = Rect(name, parent, anchor, size);
        go.GetComponent<RectTransform>()!.AnchoredPosition = offset;
        return go;
    }

    /// <summary>A plain rounded panel with a soft shadow.</summary>
    public static Image Panel(GameObject go, Color color, float radius, bool shadow = true)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        if (shadow) go.AddComponent<SoftShadow>();
        return image;
    }

    /// <summary>An image showing the <paramref name="sprite"/> of the game atlas.</summary>
    public static Image Sprite(GameObject go, string sprite, bool raycast = false, UGUIAtlas.AtlasType atlas = UGUIAtlas.AtlasType.Game)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = UGUIAtlas.GetSprite(atlas, sprite);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A nine-sliced image of the game atlas (buttons and panel backgrounds).</summary>
    public static Image Sliced(GameObject go, string sprite, bool raycast = true)
    {
        var image = Sprite(go, sprite, raycast);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A text; the display face draws white with the dark outline unless told otherwise.</summary>
    public static Text Label(GameObject go, string value, float size, FontStyle style = FontStyle.Display, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Style = style;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        if (style == FontStyle.Display)
        {
            text.Outline = Palette.Outline;
            text.OutlineWidth = MathF.Max(3f, size * 0.06f);
        }
        return text;
    }
}
