/*
 * Draws a pointing hand, raised and pressed, and a tap ring, and packs them into one atlas. Each
 * cell has its own drawing callback, and both hand cells share one routine in which only the
 * fingertip's height differs. Later fills cover earlier ones, so the call order is the layering.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using static Arrowstorm.Game.content.UI.Sdf;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>The "Hand" atlas: the pointing hand of the swipe hint and its tap ripple.</summary>
internal static class HandAtlasArt
{
    private static readonly Color Ink = Palette.Outline;

    public static SpriteAtlas Build() => new AtlasPacker("Hand")
        .Add("finger", 128, 160, g => Hand(g, pressed: false))
        .Add("finger_press", 128, 160, g => Hand(g, pressed: true))
        .Add("tap_ring", 128, 128, g =>
        {
            var c = new Vector2(0.5f);
            g.Fill(Circle(c, 0.44f), Color.White.WithAlpha(0.18f));
            g.Fill(Ring(c, 0.42f, 0.035f), Color.White.WithAlpha(0.9f));
        })
        .Build(512);

    private static void Hand(SpriteCanvas g, bool pressed)
    {
        // Cell 128 × 160: x spans 0..1, y 0..1.25; the fingertip (the hot spot) is at the top.
        var tipY = pressed ? 0.2f : 0.1f;
        // Adding the radius 0.09 puts the finger's top edge at tipY; the lower end stays at 0.66,
        // so a press shortens the finger while the palm keeps still. The home screen's finger
        // pivot (0.4, 0.92) matches the raised tip: 1 − 0.1 / 1.25 = 0.92.
        var index = Capsule(new(0.4f, tipY + 0.09f), new(0.4f, 0.66f), 0.09f);
        var palm = Box(new(0.54f, 0.86f), new(0.25f, 0.21f), 0.13f);
        var curled = Union(Capsule(new(0.52f, 0.64f), new(0.7f, 0.64f), 0.085f), Capsule(new(0.55f, 0.76f), new(0.74f, 0.76f), 0.08f),
            Capsule(new(0.57f, 0.88f), new(0.74f, 0.88f), 0.075f));
        var thumb = Capsule(new(0.34f, 0.86f), new(0.2f, 0.68f), 0.08f);
        var hand = Union(index, palm, curled, thumb);
        var cuff = Box(new(0.56f, 1.13f), new(0.21f, 0.07f), 0.03f);
        g.Glow(Union(hand, cuff), Ink.WithAlpha(0.35f), 0.06f, new Vector2(0.02f, 0.03f));
        // Ink goes first and wider, so a rim of it survives the colour fill.
        g.Fill(cuff, Ink, 0.035f);
        g.Fill(cuff, Color.FromBytes(74, 156, 232));
        g.Fill(hand, Ink, 0.035f);
        g.Fill(hand, (q, _) => GameAtlasArt.Mix(Color.White, Color.FromBytes(232, 236, 246), q.Y));
        var crease = Color.FromBytes(186, 194, 212);
        g.Fill(Capsule(new(0.56f, 0.7f), new(0.66f, 0.7f), 0.008f), crease);
        g.Fill(Capsule(new(0.59f, 0.82f), new(0.68f, 0.82f), 0.008f), crease);
        g.Fill(Capsule(new(0.36f, tipY + 0.1f), new(0.44f, tipY + 0.1f), 0.012f), crease.WithAlpha(0.6f));
    }
}
