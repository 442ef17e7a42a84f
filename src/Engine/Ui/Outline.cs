using System.Numerics;

namespace Arrowstorm.Engine.Ui;

/// <summary>Draws the graphic four more times around itself in <see cref="Shadow.EffectColor"/>, offset by
/// <see cref="Shadow.EffectDistance"/> diagonally: an outline for texts over a busy background.</summary>
public sealed class Outline : Shadow
{
    public override int CopyCount => 4;

    public override Vector2 CopyOffset(int index)
    {
        var d = EffectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
