using System.Numerics;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Game.gameplay;

/// <summary>
/// Answers whether a target lies inside its owner's attack area or skill area, each a circle, a sector or a
/// rectangle. The angle and radius mean: for a sector, the full opening in degrees and its length; for a
/// rectangle, the half-width and the length ahead of the owner; for a circle only the radius counts, and the circle
/// is centred on the skill position, not on the owner.
/// </summary>
public class RangeSensing : Component
{
    /// <summary>Height of the outline loop above the owner.</summary>
    public const float OutlineHeight = 0.1f;

    public RangeType attactType = RangeType.Rectangle;
    public float f_AttackAngel = 4f;
    public float f_AttackRadius = 10f;

    public RangeType skillType = RangeType.Rectangle;
    public float f_SkillAngel = 4f;
    public float f_SkillRadius = 10f;

    public bool AttactRangeSensing(Transform attacked, Transform? skillPostion = null) =>
        DoRangeSensing(attacked, attactType, f_AttackAngel, f_AttackRadius, skillPostion);

    public bool SkillRangeSensing(Transform attacked, Transform? skillPostion = null) =>
        DoRangeSensing(attacked, skillType, f_SkillAngel, f_SkillRadius, skillPostion);

    public bool DoRangeSensing(Transform attacked, RangeType rangeType, float angel, float radius, Transform? skillPostion = null)
    {
        var owner = Transform;
        var d = attacked.Position - owner.Position;
        switch (rangeType)
        {
            case RangeType.Rectangle:
            {
                var along = Vector3.Dot(d, owner.Forward);
                return along > 0f && along <= radius && MathF.Abs(Vector3.Dot(d, owner.Right)) < angel;
            }
            case RangeType.Sector:
            {
                var length = d.Length();
                // A target on the owner has no direction: it counts as square to the facing (90 degrees off).
                var cos = length > 1e-6f ? Vector3.Dot(d / length, owner.Forward) : 0f;
                // Clamped: rounding can push a straight-ahead target's cosine past 1, and arc cosine would give NaN.
                var degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 57.29578f;
                return degrees < angel / 2f && length < radius;
            }
            case RangeType.Circle:
                return skillPostion is not null && Vector3.Distance(attacked.Position, skillPostion.Position) <= radius;
            default:
                return false;
        }
    }

    /// <summary>
    /// The closed outline of an area as a loop of world points <see cref="OutlineHeight"/> above the owner, for a
    /// debug line renderer (the attack area is drawn red, the skill area blue): a rectangle by its four corners, a
    /// sector by the owner's position and arc points every angel / 100 degrees, a circle around
    /// <paramref name="circleCentre"/> (the owner when not given) by 100 points 3.6 degrees apart.
    /// </summary>
    /// <returns>The number of points written into <paramref name="points"/> (cleared first).</returns>
    public int BuildOutline(RangeType rangeType, float angel, float radius, List<Vector3> points, Vector3? circleCentre = null)
    {
        points.Clear();
        var owner = Transform;
        var up = new Vector3(0f, OutlineHeight, 0f);
        var origin = owner.Position + up;
        var forward = owner.Forward;
        var right = owner.Right;
        switch (rangeType)
        {
            case RangeType.Rectangle:
                points.Add(origin - right * angel);
                points.Add(origin - right * angel + forward * radius);
                points.Add(origin + right * angel + forward * radius);
                points.Add(origin + right * angel);
                break;
            case RangeType.Sector:
                points.Add(origin);
                for (var i = 0; i <= 100; i++) points.Add(origin + Yaw(forward, -angel / 2f + angel / 100f * i) * radius);
                break;
            case RangeType.Circle:
                var centre = (circleCentre ?? owner.Position) + up;
                for (var i = 0; i < 100; i++) points.Add(centre + Yaw(forward, 3.6f * i) * radius);
                break;
        }
        return points.Count;
    }

    internal static Vector3 Yaw(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)));
}
