/*
 * Paints round character portraits and packs them into an atlas, one cell per name. Each entry
 * supplies only colours and a headwear kind to a shared routine, which layers disc, headwear, head
 * and face from back to front. The screens ask for a portrait by its entry name, such as "Archer",
 * so renaming an entry means changing those lookups too.
 */
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using static Arrowstorm.Game.content.UI.Sdf;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>The "Kenro" atlas: a round portrait for every character row, named after the row.</summary>
internal static class KenroAtlasArt
{
    private static readonly Color Ink = Palette.Outline;

    private enum Headwear { Hood, Horns, Ears, Bare }

    public static SpriteAtlas Build() => new AtlasPacker("Kenro")
        .Add("Archer", 128, g => Portrait(g, Color.FromBytes(120, 190, 245), Color.FromBytes(250, 212, 176), Headwear.Hood, Color.FromBytes(52, 110, 200)))
        .Add("Ranger", 128, g => Portrait(g, Color.FromBytes(150, 214, 120), Color.FromBytes(240, 200, 162), Headwear.Hood, Color.FromBytes(60, 130, 60)))
        .Add("Warden", 128, g => Portrait(g, Color.FromBytes(120, 180, 160), Color.FromBytes(232, 196, 160), Headwear.Hood, Color.FromBytes(30, 80, 60)))
        .Add("Huntress", 128, g => Portrait(g, Color.FromBytes(255, 190, 170), Color.FromBytes(248, 210, 180), Headwear.Hood, Color.FromBytes(200, 56, 70)))
        .Add("Stormcaller", 128, g => Portrait(g, Color.FromBytes(255, 228, 130), Color.FromBytes(248, 214, 186), Headwear.Hood, Color.FromBytes(124, 80, 206)))
        .Add("Boss_Ogre", 128, g => Portrait(g, Color.FromBytes(250, 150, 120), Color.FromBytes(160, 190, 100), Headwear.Horns, Color.FromBytes(236, 226, 200)))
        .Add("Goblin", 128, g => Portrait(g, Color.FromBytes(200, 160, 240), Color.FromBytes(140, 190, 90), Headwear.Ears, Color.FromBytes(140, 190, 90)))
        .Add("Skeleton", 128, g => Portrait(g, Color.FromBytes(160, 170, 190), Color.FromBytes(240, 236, 222), Headwear.Bare, Color.FromBytes(240, 236, 222)))
        .Add("Brute", 128, g => Portrait(g, Color.FromBytes(250, 190, 110), Color.FromBytes(220, 110, 96), Headwear.Horns, Color.FromBytes(90, 60, 50)))
        .Build(512);

    /// <summary>
    /// For ears, wearColor repeats the skin colour so that they read as part of the head; for Bare
    /// it is not used.
    /// </summary>
    private static void Portrait(SpriteCanvas g, Color background, Color skin, Headwear wear, Color wearColor)
    {
        var c = new Vector2(0.5f);
        g.Fill(Circle(c, 0.47f), Ink);
        // Radius 0.44 over the ink disc's 0.47 leaves a rim 0.03 wide.
        g.Fill(Circle(c, 0.44f), (q, _) => GameAtlasArt.Mix(background, GameAtlasArt.Mix(background, Ink, 0.25f), q.Y));
        var head = Circle(new(0.5f, 0.56f), 0.25f);
        // Bare has no case, so nothing is drawn for it; a new kind also needs a case here to show
        // up.
        switch (wear)
        {
            case Headwear.Hood:
                // The lower corners lie 0.5 from the centre, outside the background's 0.44, so the
                // intersection trims the hood to the disc.
                var hood = Intersect(Polygon(new(0.5f, 0.12f), new(0.82f, 0.5f), new(0.8f, 0.9f), new(0.2f, 0.9f), new(0.18f, 0.5f)), Circle(c, 0.44f));
                g.Fill(hood, Ink, 0.03f);
                g.Fill(hood, wearColor);
                break;
            case Headwear.Horns:
                // The horns are not clipped: their tips, about 0.495 from the centre, poke out
                // past the 0.47 rim. Their base corners lie within the head's 0.25 radius, so the
                // head drawn later hides the joint.
                var horns = Union(Polygon(new(0.3f, 0.42f), new(0.16f, 0.14f), new(0.4f, 0.34f)), Polygon(new(0.7f, 0.42f), new(0.84f, 0.14f), new(0.6f, 0.34f)));
                g.Fill(horns, Ink, 0.03f);
                g.Fill(horns, wearColor);
                break;
            case Headwear.Ears:
                var ears = Union(Polygon(new(0.3f, 0.5f), new(0.08f, 0.36f), new(0.3f, 0.64f)), Polygon(new(0.7f, 0.5f), new(0.92f, 0.36f), new(0.7f, 0.64f)));
                g.Fill(ears, Ink, 0.03f);
                g.Fill(ears, wearColor);
                break;
        }
        g.Fill(head, Ink, 0.03f);
        // The head spans y 0.31 to 0.81, so the shading weight runs from about 0.02 at the crown
        // to 0.77 at the chin.
        g.Fill(head, (q, _) => GameAtlasArt.Mix(skin, GameAtlasArt.Mix(skin, Ink, 0.2f), (q.Y - 0.3f) * 1.5f));
        g.Fill(Union(Circle(new(0.41f, 0.55f), 0.04f), Circle(new(0.59f, 0.55f), 0.04f)), Ink);
        // Both glints shift the same way, 0.01 right and up, so the eyes seem lit from one side.
        g.Fill(Union(Circle(new(0.42f, 0.54f), 0.013f), Circle(new(0.6f, 0.54f), 0.013f)), Color.White);
        g.Fill(Arc(new(0.5f, 0.62f), 0.08f, 0.014f, 20f, 160f), Ink);
    }
}
