/*
 * Describes the sprites as distance functions and hands them to an AtlasPacker, which lays out the
 * cells and then paints them. The Add methods only register names, sizes, slice borders and
 * painters; pixels appear when the packer builds. Coordinates use the cell's shorter side as 1,
 * with y growing downwards, so a 192 × 96 cell spans 2 × 1 and a 96 × 128 cell 1 × 1.33. Painters
 * work in layers, later fills covering earlier ones, and most icons go through Glyph for one
 * common look.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using static Arrowstorm.Game.content.UI.Sdf;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>
/// The "Game" atlas: formula operators and digits, button, toggle and panel backgrounds, the coin, the
/// settings icons, the stick, and the star, banner and badge shapes of the tips. Glyphs are white with a dark
/// outline so an image colour can tint them without losing the edge.
/// </summary>
internal static class GameAtlasArt
{
    /// <summary>
    /// Half the thickness of a digit's line, in cell units: 0.085 × 96 is about 8 pixels to each
    /// side of the centre line.
    /// </summary>
    private const float Stroke = 0.085f;
    /// <summary>
    /// How far the dark outline reaches beyond a glyph, in cell units: about 6 pixels in a
    /// 128-pixel cell.
    /// </summary>
    private const float Edge = 0.045f;

    private static readonly Color Ink = Palette.Outline;
    private static readonly Color White = Color.White;
    private static readonly Color Gold = Palette.Gold;
    private static readonly Color GoldDark = Color.FromBytes(214, 140, 28);
    private static readonly Color GoldLight = Color.FromBytes(255, 232, 140);
    private static readonly Color Coral = Palette.Coral;
    private static readonly Color Blue = Color.FromBytes(74, 156, 232);
    private static readonly Color BlueDark = Color.FromBytes(44, 104, 182);
    private static readonly Color Green = Color.FromBytes(96, 196, 80);
    private static readonly Color GreenDark = Color.FromBytes(58, 142, 52);
    private static readonly Color Grey = Color.FromBytes(150, 160, 178);
    private static readonly Color GreyDark = Color.FromBytes(104, 112, 130);

    /// <summary>
    /// Sprite names are the lookup keys, so renaming one breaks its callers: "coin" and "spinner",
    /// for example, are requested by name in the UI templates. A repeated name would leave only the
    /// later sprite reachable.
    /// </summary>
    public static SpriteAtlas Build()
    {
        var p = new AtlasPacker("Game");
        AddOperators(p);
        AddDigits(p);
        AddBackgrounds(p);
        AddIcons(p);
        AddTipShapes(p);
        // The stored painters run here, in parallel. They may share shape functions such as the
        // note or shield, but must not write to shared state or depend on the order of
        // registration.
        return p.Build();
    }

    /// <summary>
    /// Plus, minus and multiply come from the same bar: minus is the horizontal bar of plus, and
    /// multiply is plus turned by 45 degrees. A change to the bar's length or radius should be made
    /// in both plus and minus to keep the set matched.
    /// </summary>
    private static void AddOperators(AtlasPacker p)
    {
        var c = new Vector2(0.5f);
        const float r = 0.1f;
        var plus = Union(Capsule(new(0.22f, 0.5f), new(0.78f, 0.5f), r), Capsule(new(0.5f, 0.22f), new(0.5f, 0.78f), r));
        var minus = Capsule(new(0.22f, 0.5f), new(0.78f, 0.5f), r);
        // The bar covers y 0.4 to 0.6 and the upper dot ends at 0.35. That gap of 0.05 is narrower
        // than two outlines of 0.045, so ink fills it and the sign reads as one piece.
        var division = Union(minus, Circle(new(0.5f, 0.25f), 0.1f), Circle(new(0.5f, 0.75f), 0.1f));
        p.Add("icon_plus", 128, g => Glyph(g, plus));
        p.Add("icon_minus", 128, g => Glyph(g, minus));
        p.Add("icon_multiply", 128, g => Glyph(g, Rotate(plus, c, 45f)));
        p.Add("icon_division", 128, g => Glyph(g, division));
    }

    private static void AddDigits(AtlasPacker p)
    {
        // Cells are 96 × 128: x spans 0..1, y 0..1.33. The glyph box runs from 0.24 to 1.1.
        const float top = 0.26f, bot = 1.08f, l = 0.27f, rr = 0.73f;
        var s = Stroke;
        var digits = new Func<Vector2, float>[10];
        // The corner radius equals the half width, so the ends are full half circles. The half
        // height of 0.41 around 0.67 gives 0.26 to 1.08, the same centre lines as top and bot.
        var zeroBox = Box(new(0.5f, 0.67f), new(0.23f, 0.41f), 0.23f);
        // The absolute distance turns the filled box into a line along its border, s thick on both
        // sides.
        digits[0] = q => MathF.Abs(zeroBox(q)) - s;
        digits[1] = Union(Capsule(new(0.56f, top), new(0.56f, bot), s), Capsule(new(0.56f, top), new(0.33f, 0.42f), s));
        // Arc angles are degrees, 0 to the right and growing clockwise as y points down; a sweep
        // may pass 360. Here it runs from the left over the top to 35 degrees, ending at (0.67,
        // 0.59), where the diagonal starts.
        digits[2] = Union(Arc(new(0.5f, 0.47f), 0.21f, s, 175f, 35f), Capsule(new(0.67f, 0.59f), new(l, bot), s), Capsule(new(l, bot), new(rr, bot), s));
        // The bowls meet at (0.5, 0.64): the upper ends at 90 degrees, 0.45 + 0.19, and the lower
        // starts at 270 degrees, 0.86 - 0.22.
        digits[3] = Union(Arc(new(0.5f, 0.45f), 0.19f, s, 200f, 90f), Arc(new(0.5f, 0.86f), 0.22f, s, 270f, 160f));
        digits[4] = Union(Capsule(new(0.62f, top), new(0.62f, bot), s), Capsule(new(0.6f, top), new(0.23f, 0.84f), s), Capsule(new(0.23f, 0.84f), new(0.78f, 0.84f), s));
        digits[5] = Union(Capsule(new(rr, top), new(0.33f, top), s), Capsule(new(0.33f, top), new(0.3f, 0.66f), s), Arc(new(0.5f, 0.83f), 0.23f, s, 215f, 150f));
        var six = Union(Ring(new(0.5f, 0.84f), 0.21f, s), Capsule(new(0.3f, 0.8f), new(0.6f, top), s));
        digits[6] = six;
        digits[7] = Union(Capsule(new(l, top), new(rr, top), s), Capsule(new(rr, top), new(0.42f, bot), s));
        digits[8] = Union(Ring(new(0.5f, 0.44f), 0.17f, s), Ring(new(0.5f, 0.86f), 0.21f, s));
        // Nine is six turned about the middle of the digit box, (0.26 + 1.08) / 2 = 0.67, so any
        // edit to six changes both digits.
        digits[9] = Rotate(six, new(0.5f, 0.67f), 180f);
        for (var i = 0; i < 10; i++)
        {
            // A copy per pass is needed because the painter runs only after the loop. Capturing i
            // instead would make each painter read digits[10], which is out of range.
            var d = digits[i];
            // The unit is 96 pixels here, not 128, so the wider edge keeps the outline near that
            // of the icons: 0.054 × 96 is about 5.2 pixels against 5.8.
            p.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture), 96, 128, g => Glyph(g, d, Edge * 1.2f));
        }
    }

    private static void AddBackgrounds(AtlasPacker p)
    {
        // Slice borders are pixels, unlike the shapes. With 44 on each side, a 40-pixel middle is
        // left to stretch.
        var sliced = new Vector4(44f);
        p.Add("btn_green", 128, 128, g => Button(g, Green, GreenDark), sliced);
        p.Add("btn_gold", 128, 128, g => Button(g, Gold, GoldDark), sliced);
        p.Add("btn_blue", 128, 128, g => Button(g, Blue, BlueDark), sliced);
        p.Add("btn_red", 128, 128, g => Button(g, Coral, Color.FromBytes(190, 62, 60)), sliced);
        p.Add("btn_grey", 128, 128, g => Button(g, Grey, GreyDark), sliced);
        p.Add("btn_round_blue", 128, g => RoundButton(g, Blue, BlueDark));
        p.Add("btn_round_gold", 128, g => RoundButton(g, Gold, GoldDark));
        p.Add("btn_round_grey", 128, g => RoundButton(g, Grey, GreyDark));
        p.Add("panel_bg", 128, 128, g =>
        {
            // The border of 48 holds the whole corner: the box starts at 0.04 and its radius is
            // 0.24, so the curve ends at 0.28 × 128, about 36 pixels.
            g.Fill(Box(new(0.5f), new(0.46f), 0.24f), (q, _) => Mix(White, Color.FromBytes(232, 240, 250), q.Y));
        }, new Vector4(48f));
        p.Add("panel_dark", 128, 128, g =>
        {
            g.Fill(Box(new(0.5f), new(0.46f), 0.24f), Color.FromBytes(22, 30, 52, 215));
            // Adding 0.02 moves the zero line inside the panel's edge, and the 0.008 to each side
            // makes a hairline about 2 pixels wide there.
            g.Fill(q => MathF.Abs(Box(new(0.5f), new(0.46f), 0.24f)(q) + 0.02f) - 0.008f, White.WithAlpha(0.18f));
        }, new Vector4(48f));
        // The keyboard and gamepad focus: a bright rounded ring with a dark edge inside and out, so it reads on any face.
        p.Add("focus_ring", 128, 128, g =>
        {
            g.Fill(q => MathF.Abs(Box(new(0.5f), new(0.44f), 0.3f)(q)) - 0.05f, Ink.WithAlpha(0.55f));
            // The white ring must come second: it covers the middle of the wider ink ring and
            // leaves 0.02, about 2.5 pixels, of dark on each side.
            g.Fill(q => MathF.Abs(Box(new(0.5f), new(0.44f), 0.3f)(q)) - 0.03f, White);
        }, new Vector4(52f));
        p.Add("toggle_on", 192, 96, g => Toggle(g, on: true));
        p.Add("toggle_off", 192, 96, g => Toggle(g, on: false));
        // The cell is two units wide, hence the centre at x = 1. The top and bottom borders are
        // zero, as the rounded ends fill the bar's height and only the width is sliced.
        p.Add("bar_bg", 128, 64, g => g.Fill(Box(new(1f, 0.5f), new(0.94f, 0.42f), 0.42f), Color.FromBytes(30, 34, 52, 220)), new Vector4(30f, 0f, 30f, 0f));
        p.Add("bar_fill", 128, 64, g =>
        {
            // Kept near white so an image colour can tint the bar while the shading still shows.
            g.Fill(Box(new(1f, 0.5f), new(0.94f, 0.42f), 0.42f), (q, _) => Mix(White, Color.FromBytes(210, 210, 210), q.Y));
            g.Fill(Box(new(1f, 0.3f), new(0.7f, 0.07f), 0.07f), White.WithAlpha(0.5f));
        }, new Vector4(30f, 0f, 30f, 0f));
        p.Add("coin", 128, Coin);
        p.Add("stick_ring", 192, g =>
        {
            var c = new Vector2(0.5f);
            g.Fill(Circle(c, 0.46f), White.WithAlpha(0.16f));
            g.Fill(Ring(c, 0.44f, 0.025f), White.WithAlpha(0.85f));
            g.Fill(Ring(c, 0.4f, 0.008f), White.WithAlpha(0.35f));
        });
        p.Add("stick_knob", 128, g =>
        {
            var c = new Vector2(0.5f);
            // The shadow goes down first and slightly lower, so the knob hides all but its lower
            // rim.
            g.Glow(Circle(c, 0.36f), Ink.WithAlpha(0.45f), 0.1f, new Vector2(0f, 0.03f));
            g.Fill(Circle(c, 0.38f), (q, _) => Mix(White, Color.FromBytes(200, 216, 240), q.Y));
            g.Fill(Ring(c, 0.38f, 0.02f), Blue);
            g.Fill(Circle(new(0.42f, 0.38f), 0.1f), White.WithAlpha(0.8f));
        });
    }

    private static void AddIcons(AtlasPacker p)
    {
        var c = new Vector2(0.5f);
        var gear = Gear(c);
        p.Add("icon_setting", 128, g => Glyph(g, gear));

        // What a badge changes, at a glance: an arrow for the arrow rate, a lightning bolt for speed; and the
        // heart of the archer's own bar.
        p.Add("icon_arrow", 128, g => Glyph(g, Union(Capsule(new(0.24f, 0.76f), new(0.66f, 0.34f), 0.05f),
            Polygon(new(0.8f, 0.2f), new(0.5f, 0.28f), new(0.72f, 0.5f)),
            Capsule(new(0.24f, 0.76f), new(0.14f, 0.62f), 0.04f), Capsule(new(0.24f, 0.76f), new(0.38f, 0.86f), 0.04f),
            Capsule(new(0.33f, 0.67f), new(0.23f, 0.53f), 0.04f), Capsule(new(0.33f, 0.67f), new(0.47f, 0.77f), 0.04f))));
        p.Add("icon_speed", 128, g => Glyph(g, Polygon(new(0.62f, 0.1f), new(0.24f, 0.56f), new(0.47f, 0.56f), new(0.38f, 0.9f),
            new(0.76f, 0.42f), new(0.53f, 0.42f))));
        // The two circles overlap, their centres 0.28 apart with radii of 0.17, and the triangle
        // starts inside them, so the union has no seam.
        p.Add("icon_heart", 128, g => Glyph(g, Union(Circle(new(0.36f, 0.4f), 0.17f), Circle(new(0.64f, 0.4f), 0.17f),
            Polygon(new(0.2f, 0.46f), new(0.8f, 0.46f), new(0.5f, 0.84f)))));

        var note = Union(Circle(new(0.34f, 0.7f), 0.1f), Circle(new(0.68f, 0.62f), 0.1f),
            Capsule(new(0.43f, 0.7f), new(0.43f, 0.28f), 0.04f), Capsule(new(0.77f, 0.62f), new(0.77f, 0.22f), 0.04f),
            Polygon(new(0.39f, 0.24f), new(0.81f, 0.16f), new(0.81f, 0.28f), new(0.39f, 0.36f)));
        p.Add("icon_music_on", 128, g => Glyph(g, note));
        p.Add("icon_music_off", 128, g => Crossed(g, note));

        var speaker = Polygon(new(0.18f, 0.4f), new(0.32f, 0.4f), new(0.52f, 0.22f), new(0.52f, 0.78f), new(0.32f, 0.6f), new(0.18f, 0.6f));
        var waves = Union(speaker, Arc(new(0.5f, 0.5f), 0.14f, 0.04f, -45f, 45f), Arc(new(0.5f, 0.5f), 0.27f, 0.04f, -48f, 48f));
        p.Add("icon_sound_on", 128, g => Glyph(g, waves));
        // The off icon swaps the sound waves for a small cross, as well as taking the
        // strike-through bar that Crossed adds.
        p.Add("icon_sound_off", 128, g => Crossed(g, Union(speaker, Capsule(new(0.62f, 0.38f), new(0.82f, 0.62f), 0.04f), Capsule(new(0.62f, 0.62f), new(0.82f, 0.38f), 0.04f))));

        var phone = Subtract(Box(c, new(0.15f, 0.26f), 0.06f), Box(new(0.5f, 0.47f), new(0.09f, 0.17f), 0.02f));
        var buzz = Union(phone, Capsule(new(0.2f, 0.38f), new(0.2f, 0.62f), 0.035f), Capsule(new(0.8f, 0.38f), new(0.8f, 0.62f), 0.035f),
            Capsule(new(0.1f, 0.44f), new(0.1f, 0.56f), 0.03f), Capsule(new(0.9f, 0.44f), new(0.9f, 0.56f), 0.03f));
        p.Add("icon_vibrate_on", 128, g => Glyph(g, buzz));
        p.Add("icon_vibrate_off", 128, g => Crossed(g, phone));

        // The shield is shared by the plain icon and both round buttons, so editing it changes
        // three sprites.
        var shield = Polygon(new(0.5f, 0.14f), new(0.8f, 0.26f), new(0.76f, 0.56f), new(0.5f, 0.86f), new(0.24f, 0.56f), new(0.2f, 0.26f));
        var keyhole = Union(Circle(new(0.5f, 0.43f), 0.08f), Polygon(new(0.45f, 0.45f), new(0.55f, 0.45f), new(0.58f, 0.66f), new(0.42f, 0.66f)));
        var check = Union(Capsule(new(0.36f, 0.48f), new(0.47f, 0.6f), 0.05f), Capsule(new(0.47f, 0.6f), new(0.66f, 0.36f), 0.05f));
        p.Add("icon_privacy", 128, g => Glyph(g, Subtract(shield, keyhole)));
        p.Add("btn_PrivacySetting", 128, g =>
        {
            RoundButton(g, Blue, BlueDark);
            // The shield is shrunk to fit the button and raised by 0.03, which puts its centre at
            // 0.47, the centre of the button's face. Scaled keeps distances in cell units, so the
            // thinner edge of 0.035 is not shrunk again.
            Glyph(g, Scaled(Subtract(shield, keyhole), c, 0.72f, new(0f, -0.03f)), 0.035f);
        });
        p.Add("btn_PrivacySetting_cn", 128, g =>
        {
            RoundButton(g, Green, GreenDark);
            Glyph(g, Scaled(Subtract(shield, check), c, 0.72f, new(0f, -0.03f)), 0.035f);
        });

        var page = Box(c, new(0.22f, 0.3f), 0.05f);
        // Outlines also grow into cut-outs. These lines are 0.03 to each side, less than Edge, so
        // ink closes them and they show as dark text lines, not as holes.
        var lines = Union(Capsule(new(0.38f, 0.36f), new(0.62f, 0.36f), 0.03f), Capsule(new(0.38f, 0.5f), new(0.62f, 0.5f), 0.03f), Capsule(new(0.38f, 0.64f), new(0.54f, 0.64f), 0.03f));
        p.Add("icon_terms", 128, g => Glyph(g, Subtract(page, lines)));

        var bubble = Union(Box(new(0.5f, 0.44f), new(0.32f, 0.22f), 0.14f), Polygon(new(0.3f, 0.6f), new(0.46f, 0.6f), new(0.26f, 0.8f)));
        var dots = Union(Circle(new(0.36f, 0.44f), 0.05f), Circle(new(0.5f, 0.44f), 0.05f), Circle(new(0.64f, 0.44f), 0.05f));
        p.Add("icon_feedback", 128, g => Glyph(g, Subtract(bubble, dots)));

        var grid = Union(Box(new(0.34f, 0.34f), new(0.12f), 0.04f), Box(new(0.66f, 0.34f), new(0.12f), 0.04f),
            Box(new(0.34f, 0.66f), new(0.12f), 0.04f), Star(new(0.66f, 0.67f), 0.16f, 0.07f));
        p.Add("icon_moregames", 128, g => Glyph(g, grid));
        p.Add("icon_close", 128, g => Glyph(g, Rotate(Union(Capsule(new(0.26f, 0.5f), new(0.74f, 0.5f), 0.07f), Capsule(new(0.5f, 0.26f), new(0.5f, 0.74f), 0.07f)), c, 45f)));
        // The arc sweeps clockwise from 300 to 220 degrees, leaving an 80-degree gap at the top.
        // The arrowhead sits on the 300-degree end, near (0.63, 0.27).
        p.Add("icon_retry", 128, g => Glyph(g, Union(Arc(c, 0.26f, 0.06f, 300f, 220f), Polygon(new(0.62f, 0.12f), new(0.82f, 0.3f), new(0.56f, 0.36f)))));
        p.Add("icon_pause", 128, g => Glyph(g, Union(Box(new(0.37f, 0.5f), new(0.08f, 0.24f), 0.04f), Box(new(0.63f, 0.5f), new(0.08f, 0.24f), 0.04f))));
        p.Add("icon_next", 128, g => Glyph(g, Union(Polygon(new(0.3f, 0.24f), new(0.74f, 0.5f), new(0.3f, 0.76f)))));
        p.Add("icon_skull", 128, g => Glyph(g, Subtract(Union(Circle(new(0.5f, 0.44f), 0.27f), Box(new(0.5f, 0.7f), new(0.15f, 0.1f), 0.04f)),
            Union(Circle(new(0.39f, 0.46f), 0.07f), Circle(new(0.61f, 0.46f), 0.07f), Polygon(new(0.5f, 0.56f), new(0.54f, 0.64f), new(0.46f, 0.64f))))));
    }

    private static void AddTipShapes(AtlasPacker p)
    {
        var c = new Vector2(0.5f);
        p.Add("star", 128, g =>
        {
            var star = Star(new(0.5f, 0.53f), 0.44f, 0.2f);
            g.Glow(star, Ink.WithAlpha(0.4f), 0.06f, new Vector2(0f, 0.025f));
            g.Fill(star, Ink, 0.03f);
            g.Fill(star, (q, _) => Mix(GoldLight, GoldDark, q.Y));
            g.Fill(Star(new(0.5f, 0.5f), 0.22f, 0.1f), White.WithAlpha(0.45f));
        });
        // Uses the same star and outline as "star", so swapping one for the other does not shift
        // the shape.
        p.Add("star_empty", 128, g =>
        {
            var star = Star(new(0.5f, 0.53f), 0.44f, 0.2f);
            g.Fill(star, Ink, 0.03f);
            g.Fill(star, Color.FromBytes(90, 98, 122));
        });
        p.Add("banner", 256, 96, g =>
        {
            // A ribbon: a wide band with folded tails, sliced in the middle so it stretches.
            var band = Box(new(1.33f, 0.46f), new(1.05f, 0.3f), 0.06f);
            // The fifth point of each tail pulls its outer side inwards to make the notch. The
            // right tail mirrors the left: matching x values add up to 2.67, the cell's width of
            // 256 / 96.
            var tails = Union(Polygon(new(0.02f, 0.3f), new(0.34f, 0.3f), new(0.34f, 0.86f), new(0.02f, 0.86f), new(0.16f, 0.58f)),
                Polygon(new(2.65f, 0.3f), new(2.33f, 0.3f), new(2.33f, 0.86f), new(2.65f, 0.86f), new(2.51f, 0.58f)));
            g.Fill(tails, Color.FromBytes(176, 52, 54));
            // Drawn after the tails, so the band hides their inner ends: it starts at x = 0.28
            // while the left tail runs to 0.34. Both lie well inside the 72-pixel slice border,
            // which is 0.75 units.
            g.Fill(band, Ink, 0.02f);
            g.Fill(band, (q, _) => Mix(Color.FromBytes(255, 120, 104), Coral, q.Y * 1.2f));
            g.Fill(Box(new(1.33f, 0.28f), new(1.0f, 0.035f), 0.03f), White.WithAlpha(0.3f));
        }, new Vector4(72f, 0f, 72f, 0f));
        p.Add("tips_bg", 128, 96, g =>
        {
            // The radius equals the half height, giving round ends. They finish at 0.067 + 0.4 =
            // 0.467, about 45 pixels, just within the border of 46.
            var pill = Box(new(0.667f, 0.5f), new(0.6f, 0.4f), 0.4f);
            g.Fill(pill, Color.FromBytes(20, 26, 46, 210));
            g.Fill(q => MathF.Abs(pill(q) + 0.03f) - 0.012f, White.WithAlpha(0.2f));
        }, new Vector4(46f, 0f, 46f, 0f));
        p.Add("spinner", 128, g =>
        {
            // A ring that fades along its sweep: turned steadily it reads as a spinner.
            g.Fill(Arc(c, 0.36f, 0.07f, 0f, 300f), (q, _) =>
            {
                // Atan2 gives negative angles for the upper half, so a full turn is added to make
                // t run from 0 to 1 clockwise from the right. Straight up is -90 degrees, becomes
                // 270, and gives t = 0.75 and an alpha of about 0.79.
                var a = MathF.Atan2(q.Y - 0.5f, q.X - 0.5f);
                var t = (a < 0f ? a + MathF.Tau : a) / MathF.Tau;
                return White.WithAlpha(0.15f + 0.85f * t);
            });
        });
        // The core radius and the falloff add up to 0.5, half the cell, so the light spreads as
        // far as the cell's sides.
        p.Add("glow", 128, g => g.Glow(Circle(c, 0.05f), White.WithAlpha(0.9f), 0.45f));
        p.Add("headshot", 128, g =>
        {
            var target = Union(Ring(c, 0.32f, 0.05f), Circle(c, 0.08f), Capsule(new(0.5f, 0.06f), new(0.5f, 0.26f), 0.04f),
                Capsule(new(0.5f, 0.74f), new(0.5f, 0.94f), 0.04f), Capsule(new(0.06f, 0.5f), new(0.26f, 0.5f), 0.04f), Capsule(new(0.74f, 0.5f), new(0.94f, 0.5f), 0.04f));
            // Filled directly instead of through Glyph, because the mark is coral and has no
            // shadow.
            g.Fill(target, Ink, Edge);
            g.Fill(target, Coral);
        });
        // The same head and jaw as "icon_skull", without the nose. The numbers are written out in
        // both places, so change them together to keep the two alike.
        p.Add("kill", 128, g => Glyph(g, Subtract(Union(Circle(new(0.5f, 0.44f), 0.27f), Box(new(0.5f, 0.7f), new(0.15f, 0.1f), 0.04f)),
            Union(Circle(new(0.39f, 0.46f), 0.07f), Circle(new(0.61f, 0.46f), 0.07f)))));
    }

    /// <summary>A white glyph with a dark outline and a soft drop shadow.</summary>
    private static void Glyph(SpriteCanvas g, Func<Vector2, float> shape, float edge = Edge)
    {
        // The order matters: shadow, then the shape grown by edge in ink, then the shape itself in
        // white. What remains visible of the ink is the outline.
        g.Glow(shape, Ink.WithAlpha(0.35f), 0.05f, new Vector2(0f, 0.03f));
        g.Fill(shape, Ink, edge);
        g.Fill(shape, White);
    }

    /// <summary>A glyph struck through with a coral bar: the "off" state of a toggle icon.</summary>
    private static void Crossed(SpriteCanvas g, Func<Vector2, float> shape)
    {
        var bar = Capsule(new(0.2f, 0.2f), new(0.8f, 0.8f), 0.05f);
        g.Fill(shape, Ink, Edge);
        g.Fill(shape, Color.FromBytes(200, 206, 218));
        // The bar has its own outline and comes after the glyph, so it stays distinct where it
        // crosses the pale shape.
        g.Fill(bar, Ink, Edge * 0.8f);
        g.Fill(bar, Coral);
    }

    /// <summary>A raised rounded button face: a darker lip below, the face, a gloss band on top.</summary>
    private static void Button(SpriteCanvas g, Color face, Color lip)
    {
        var body = Box(new(0.5f, 0.47f), new(0.44f, 0.4f), 0.3f);
        // The lip is the same body 0.05 lower and drawn first, so only a strip of about 6 pixels
        // shows under the face.
        g.Fill(Move(body, new(0f, 0.05f)), lip);
        // The face is 18% towards white down to y = 0.1, then fades to its plain colour by y =
        // 0.725, as (0.725 - 0.1) × 1.6 = 1.
        g.Fill(body, (q, _) => Mix(Mix(face, White, 0.18f), face, Math.Clamp((q.Y - 0.1f) * 1.6f, 0f, 1f)));
        g.Fill(Box(new(0.5f, 0.24f), new(0.32f, 0.06f), 0.06f), White.WithAlpha(0.28f));
    }

    /// <summary>
    /// Follows Button's layering with circles: the lip's centre is 0.05 below the face's, so a dark
    /// crescent shows at the bottom. Painters that add a glyph must call this first, or the face
    /// would cover it.
    /// </summary>
    private static void RoundButton(SpriteCanvas g, Color face, Color lip)
    {
        var body = Circle(new(0.5f, 0.47f), 0.42f);
        g.Fill(Circle(new(0.5f, 0.52f), 0.42f), lip);
        g.Fill(body, (q, _) => Mix(Mix(face, White, 0.2f), face, Math.Clamp((q.Y - 0.1f) * 1.6f, 0f, 1f)));
        g.Fill(Box(new(0.5f, 0.22f), new(0.2f, 0.05f), 0.05f), White.WithAlpha(0.3f));
    }

    private static void Toggle(SpriteCanvas g, bool on)
    {
        var track = Box(new(1f, 0.5f), new(0.9f, 0.36f), 0.36f);
        g.Fill(track, on ? Green : Grey);
        g.Fill(q => MathF.Abs(track(q)) - 0.02f, Ink.WithAlpha(0.35f));
        // The knob shares its centre with the track's rounded end: 1 + 0.9 - 0.36 = 1.54 when on,
        // mirrored to 0.46 when off. Its radius of 0.3 leaves an even 0.06 margin inside the
        // track.
        var knob = Circle(new(on ? 1.54f : 0.46f, 0.5f), 0.3f);
        g.Glow(knob, Ink.WithAlpha(0.35f), 0.06f, new Vector2(0f, 0.03f));
        g.Fill(knob, White);
    }

    private static void Coin(SpriteCanvas g)
    {
        var c = new Vector2(0.5f);
        g.Glow(Circle(c, 0.42f), Ink.WithAlpha(0.35f), 0.06f, new Vector2(0f, 0.03f));
        // A dark disc 0.03 lower than the face gives the coin its thickness.
        g.Fill(Circle(new(0.5f, 0.53f), 0.42f), GoldDark);
        g.Fill(Circle(c, 0.42f), (q, _) => Mix(GoldLight, Gold, q.Y));
        g.Fill(Ring(c, 0.31f, 0.025f), GoldDark);
        g.Fill(Star(new(0.5f, 0.51f), 0.2f, 0.09f), GoldDark);
        // The light star lies 0.02 above the dark one, whose exposed lower edges make it look
        // raised.
        g.Fill(Star(new(0.5f, 0.49f), 0.2f, 0.09f), Color.FromBytes(255, 244, 190));
        // A glint at the upper left, between the inner ring, which ends at 0.335, and the coin's
        // edge at 0.42.
        g.Fill(Arc(c, 0.37f, 0.02f, 200f, 250f), White.WithAlpha(0.7f));
    }

    /// <summary>
    /// Joins a disc and eight teeth, then cuts the centre hole last so that it goes through the
    /// joined shape.
    /// </summary>
    private static Func<Vector2, float> Gear(Vector2 c)
    {
        var teeth = new Func<Vector2, float>[9];
        teeth[0] = Circle(c, 0.27f);
        // Each tooth reaches in to 0.24 from the centre while the disc reaches out to 0.27, so
        // they overlap without a gap. The angle is worked out at once, so i is not captured here.
        for (var i = 0; i < 8; i++) teeth[i + 1] = Rotate(Box(new(0.5f, 0.17f), new(0.07f, 0.09f), 0.025f), c, i * 45f);
        return Subtract(Union(teeth), Circle(c, 0.11f));
    }

    internal static Color Mix(Color a, Color b, float t)
    {
        // Clamping lets callers pass a plain height or a steeper ramp: the banner's q.Y × 1.2
        // would pass 1 below y = 0.83. Alpha is blended along with the colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Maps the sample point back to the unscaled shape, then multiplies the distance by scale,
    /// which must be positive, to return it to cell units. Without that factor, at a scale of 0.72,
    /// an edge of 0.035 would be drawn only about 0.025 wide.
    /// </summary>
    private static Func<Vector2, float> Scaled(Func<Vector2, float> shape, Vector2 c, float scale, Vector2 offset)
        => q => shape(c + (q - c - offset) / scale) * scale;
}
