using System.Numerics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Game.view;

namespace Arrowstorm.Game.content.UI;

/// <summary>Collects procedurally painted sprites and packs them on shelves into one atlas texture.</summary>
internal sealed class AtlasPacker(string name)
{
    private const int Padding = 2;

    private readonly List<Entry> _entries = new();

    /// <summary>Adds a sprite of <paramref name="width"/> × <paramref name="height"/> pixels painted by
    /// <paramref name="paint"/>; a non-zero <paramref name="border"/> (left, bottom, right, top, pixels) makes
    /// it nine-sliced.</summary>
    public AtlasPacker Add(string spriteName, int width, int height, Action<SpriteCanvas> paint, Vector4 border = default)
    {
        _entries.Add(new Entry(spriteName, width, height, paint, border));
        return this;
    }

    public AtlasPacker Add(string spriteName, int size, Action<SpriteCanvas> paint) => Add(spriteName, size, size, paint);

    public SpriteAtlas Build(int textureWidth = 1024)
    {
        // Tallest first keeps the shelves tight.
        var order = new List<Entry>(_entries);
        order.Sort((a, b) => b.Height.CompareTo(a.Height));
        var places = new Dictionary<Entry, (int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var e in order)
        {
            if (e.Width + 2 * Padding > textureWidth) throw new InvalidOperationException($"Sprite {e.Name} is wider than atlas {name}.");
            if (x + e.Width + Padding > textureWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            places[e] = (x, y);
            x += e.Width + Padding;
            shelf = Math.Max(shelf, e.Height);
        }
        var height = y + shelf + Padding;
        var texture = new Texture2D(textureWidth, height, "UI/" + name);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Cells never overlap and each painter reads only its own shapes, so the cells are painted side by side.
        Parallel.ForEach(_entries, e =>
        {
            var (px, py) = places[e];
            e.Paint(new SpriteCanvas(texture, px, py, e.Width, e.Height));
        });
        foreach (var e in _entries)
        {
            var (px, py) = places[e];
            sprites[e.Name] = new Sprite(e.Name, texture, new RectangleF(px, py, e.Width, e.Height)) { Border = e.Border };
        }
        texture.MarkChanged();
        return new SpriteAtlas(name, texture, sprites);
    }

    private sealed record Entry(string Name, int Width, int Height, Action<SpriteCanvas> Paint, Vector4 Border);
}
