/*
 * Stores a corner and size, deriving far edges on demand; Contains includes all four edges.
 */
namespace Arrowstorm.Engine.Rendering;

public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(float px, float py) => px >= X && px <= XMax && py >= Y && py <= YMax;
}
