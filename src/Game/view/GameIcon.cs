using System.Buffers.Binary;
using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.view;

/// <summary>
/// The game's icon, drawn in code at any size: a round night-blue badge in a gold rim, a target, and an arrow
/// struck through it from the top right. The window shows it, and the packaging writes it as PNG and ICO files
/// (see <c>packaging/make-icons</c>), so every copy comes from this one drawing.
/// </summary>
public static class GameIcon
{
    /// <summary>The size the window is given.</summary>
    public const int WindowSize = 64;

    private static readonly Color Night = Color.FromBytes(30, 44, 86);
    private static readonly Color NightLight = Color.FromBytes(58, 94, 170);
    private static readonly Color Gold = Color.FromBytes(255, 198, 64);
    private static readonly Color GoldDark = Color.FromBytes(200, 128, 24);
    private static readonly Color Red = Color.FromBytes(232, 84, 72);
    private static readonly Color White = Color.FromBytes(250, 248, 240);
    private static readonly Color Wood = Color.FromBytes(150, 96, 52);
    private static readonly Color Ink = Color.FromBytes(22, 26, 40);

    /// <summary>The icon as RGBA pixels, rows from the top, <paramref name="size"/> square.</summary>
    public static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size, "icon");
        var px = t.Pixels;
        // 4 × 4 samples a pixel: smooth edges at 16 px as at 512.
        const int n = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Vector4 sum = default;
                for (var sy = 0; sy < n; sy++)
                {
                    for (var sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                        var c = Sample(p);
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }
                sum /= n * n;
                var i = (y * size + x) * 4;
                var a = sum.W;
                px[i] = ToByte(a > 0f ? sum.X / a : 0f);
                px[i + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                px[i + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                px[i + 3] = ToByte(a);
            }
        }
        return t;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => PngEncoder.Encode(Draw(size));

    /// <summary>A Windows icon file holding the icon at each of <paramref name="sizes"/> (PNG-compressed entries).</summary>
    public static byte[] Ico(params int[] sizes)
    {
        var images = Array.ConvertAll(sizes, Png);
        using var s = new MemoryStream();
        var w = new byte[4];
        void U16(int v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(w, (ushort)v);
            s.Write(w, 0, 2);
        }
        void U32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(w, v);
            s.Write(w);
        }
        U16(0);
        U16(1);
        U16(images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = sizes[i];
            s.WriteByte((byte)(size >= 256 ? 0 : size));
            s.WriteByte((byte)(size >= 256 ? 0 : size));
            s.WriteByte(0);
            s.WriteByte(0);
            U16(1);
            U16(32);
            U32(images[i].Length);
            U32(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) s.Write(image);
        return s.ToArray();
    }

    /// <summary>A macOS icon file holding the icon at 256 and 512 pixels (PNG entries "ic08" and "ic09").</summary>
    public static byte[] Icns()
    {
        var entries = new[] { ("ic08", Png(256)), ("ic09", Png(512)) };
        using var s = new MemoryStream();
        var w = new byte[4];
        void Tag(string tag, int length)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(tag));
            BinaryPrimitives.WriteInt32BigEndian(w, length);
            s.Write(w);
        }
        var total = 8;
        foreach (var (_, png) in entries) total += 8 + png.Length;
        Tag("icns", total);
        foreach (var (tag, png) in entries)
        {
            Tag(tag, 8 + png.Length);
            s.Write(png);
        }
        return s.ToArray();
    }

    /// <summary>The colour at <paramref name="p"/> (0..1 from the top-left).</summary>
    private static Color Sample(Vector2 p)
    {
        var c = p - new Vector2(0.5f);
        var r = c.Length();
        var colour = Color.Clear;
        if (r <= 0.48f) colour = r > 0.43f ? (c.Y < 0 ? Gold : GoldDark) : Color.Lerp(NightLight, Night, Math.Clamp(p.Y * 1.2f, 0f, 1f));
        if (r <= 0.43f)
        {
            // The target, a little low and left, where the arrow strikes.
            var t = (p - new Vector2(0.45f, 0.55f)).Length();
            if (t < 0.27f) colour = t switch
            {
                < 0.07f => Red,
                < 0.13f => White,
                < 0.19f => Red,
                < 0.24f => White,
                _ => Ink,
            };
        }
        // The arrow: from the top right into the target's middle.
        var a = new Vector2(0.84f, 0.16f);
        var b = new Vector2(0.47f, 0.53f);
        var d = DistanceToSegment(p, a, b);
        if (d < 0.022f && r < 0.47f) colour = Wood;
        // Fletching near the tail, two gold feathers.
        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X);
        var q = p - a;
        var u = Vector2.Dot(q, along);
        var v = Vector2.Dot(q, side);
        if (u is > 0.02f and < 0.14f && MathF.Abs(v) < 0.06f - (0.14f - u) * 0.2f && MathF.Abs(v) > 0.012f && r < 0.47f) colour = Gold;
        // The head, buried at the middle: a short dark wedge.
        var h = p - b;
        var hu = Vector2.Dot(h, -along);
        var hv = Vector2.Dot(h, side);
        if (hu is > -0.01f and < 0.07f && MathF.Abs(hv) < (0.07f - hu) * 0.55f) colour = Ink;
        return colour;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
