using System.Globalization;
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Rendering;
using Arrowstorm.Engine.Time;
using Arrowstorm.Engine.Tweening;
using Arrowstorm.Engine.Ui;

namespace Arrowstorm.Game.core;

/// <summary>
/// The game's toolbox: signed steering angles, the camera's view rectangle, slow motion, wall-clock time,
/// a click throttle and text setting. Angles are in degrees.
/// </summary>
/// <remarks>Main thread only. The helpers that need time or tweens use <see cref="GameEngine.Current"/>.</remarks>
public static partial class SKUtils
{
    /// <summary>Id of the slow-motion tweens; kill it to stop a slow motion in progress.</summary>
    public const string TimeSlowId = "TimeSlow";

    private static readonly RunLocal<Random> s_random = new(() => Random.Shared);

    /// <summary>Source of <see cref="RandomString"/>'s choices, for the run; tests seed it.</summary>
    internal static Random Random
    {
        get => s_random.Value;
        set => s_random.Value = value;
    }

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Throttle key to the real time of the last accepted click; a new run starts empty.</summary>
    private static readonly RunLocal<Dictionary<string, double>> s_canClickLastTimeMap = new(() => new Dictionary<string, double>(StringComparer.Ordinal));

    /// <summary>The direction from <paramref name="b"/> to <paramref name="a"/>, turned -90 degrees about Z.</summary>
    public static Vector3 GetVerticalDir(Vector3 a, Vector3 b)
    {
        var n = Mathf.NormalizeSafe(a - b);
        return new Vector3(n.Y, -n.X, n.Z);
    }

    /// <summary>The angle at <paramref name="b"/> between the rays toward <paramref name="a"/> and toward
    /// <paramref name="c"/>, in the XY plane, signed by the side <paramref name="c"/> lies on: with a straight
    /// above b, positive when c is to the right (+X). Steering passes (touch + up, touch, finger), which gives
    /// 0 for a drag straight up, +90 right, -90 left and 180 down.</summary>
    /// <returns>Degrees in [-180, 180].</returns>
    public static float AngleMin(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = b - a;
        var w = b - c;
        var d = Vector3.Dot(w, GetVerticalDir(b, a));
        var angle = Mathf.Angle(u, w);
        return d < 0f ? -angle : angle;
    }

    /// <summary>The signed turn from heading a→b to heading b→c in the ground (XZ) plane: 0 straight on,
    /// 180 straight back, positive turning right (toward +X from +Z).</summary>
    public static float AngleMax(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = b - a;
        var w = c - b;
        var y = u.Z * w.X - u.X * w.Z;
        var angle = Mathf.Angle(u, w);
        return y < 0f ? -angle : angle;
    }

    /// <summary>The four corners of the camera's view at <paramref name="distance"/> ahead, its size scaled by
    /// <paramref name="scale"/>, then trimmed by the fractions (each clamped to 0..1): <paramref name="top"/>
    /// moves the top edge down in world Y, <paramref name="down"/> moves the bottom edge toward the new top,
    /// likewise <paramref name="left"/> and <paramref name="right"/> in world X. 0, 1, 0, 1 trims nothing.</summary>
    /// <returns>Top left, top right, bottom left, bottom right.</returns>
    public static Vector3[] GetCameraBorder(Camera camera, float distance, float scale, float top, float down, float left, float right)
    {
        var t = camera.Transform;
        return GetCameraBorder(t.Position, t.Right, t.Up, t.Forward, camera.FieldOfView, camera.Aspect, distance, scale, top, down, left, right);
    }

    /// <summary>The point of the untrimmed view rectangle at <paramref name="distance"/> found by moving
    /// <paramref name="horizontal"/> along the top and bottom edges, then <paramref name="vertical"/> from
    /// top to bottom (both clamped to 0..1).</summary>
    public static Vector3 GetCameraBorder(Camera camera, float distance, float horizontal, float vertical)
    {
        var t = camera.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        Corners(t.Position, t.Right, t.Up, t.Forward, camera.FieldOfView, camera.Aspect, distance, 1f, 1f, c);
        var h = Mathf.Clamp01(horizontal);
        var topPoint = Vector3.Lerp(c[0], c[1], h);
        var bottomPoint = Vector3.Lerp(c[2], c[3], h);
        return Vector3.Lerp(topPoint, bottomPoint, Mathf.Clamp01(vertical));
    }

    /// <summary>The untrimmed view rectangle of a camera given by its placement, vertical field of view
    /// (degrees) and aspect, with separate horizontal and vertical scales.</summary>
    public static Vector3[] GetCameraBorder(Vector3 position, Vector3 axisRight, Vector3 axisUp, Vector3 axisForward,
        float fieldOfView, float aspect, float distance, float scaleX, float scaleY)
    {
        var corners = new Vector3[4];
        Corners(position, axisRight, axisUp, axisForward, fieldOfView, aspect, distance, scaleX, scaleY, corners);
        return corners;
    }

    /// <summary>As the camera form with trim fractions, for a camera given by its placement, vertical field
    /// of view (degrees) and aspect.</summary>
    public static Vector3[] GetCameraBorder(Vector3 position, Vector3 axisRight, Vector3 axisUp, Vector3 axisForward,
        float fieldOfView, float aspect, float distance, float scale, float top, float down, float left, float right)
    {
        var corners = new Vector3[4];
        Corners(position, axisRight, axisUp, axisForward, fieldOfView, aspect, distance, scale, scale, corners);
        Trim(corners, Mathf.Clamp01(top), Mathf.Clamp01(down), Mathf.Clamp01(left), Mathf.Clamp01(right));
        return corners;
    }

    /// <summary>Tweens the time scale to <paramref name="from"/> over <paramref name="tweentime"/> seconds of
    /// real time, after <paramref name="delay"/> real seconds, starting from the scale at that moment. Each step
    /// also sets the physics step to time scale × 0.02 s. With <paramref name="kill"/>, slow-motion tweens still
    /// running are killed first (without completing).</summary>
    public static void TimeSlow(float from, float tweentime, float delay, bool kill)
    {
        var engine = RunningEngine();
        if (kill) engine.Tweens.Kill(TimeSlowId);
        // Delegates made once: the win's slow motion allocates nothing.
        engine.Tweens.To(ReadTimeScale, WriteTimeScale, from, tweentime)
            .SetEase(Ease.Linear)
            .SetId(TimeSlowId)
            .SetDelay(delay)
            .SetUpdate(true);
    }

    /// <summary>Sets the time scale now, and the physics step to <paramref name="scale"/> × 0.02 s.</summary>
    public static void TimeSlow(float scale) => SetTimeScale(RunningEngine().Time, scale);

    /// <summary>Local wall-clock date and time minus 1970-01-01 00:00:00 local, in seconds. It follows the
    /// local clock and time zone, not UTC.</summary>
    public static double CurrentTime() => SinceEpoch().TotalSeconds;

    /// <inheritdoc cref="CurrentTime"/>
    public static double CurrentTimeInDays() => SinceEpoch().TotalDays;

    /// <inheritdoc cref="CurrentTime"/>
    public static double CurrentTimeInMills() => SinceEpoch().TotalMilliseconds;

    /// <summary>The colour of an HTML colour text ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA", the "#" optional,
    /// or a basic colour name); blue when it does not parse.</summary>
    public static Color ColorHx16toRGB(string? text) => TryParseHtmlColor(text, out var color) ? color : Color.Blue;

    /// <summary><paramref name="source"/> rotated by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Vector3 V3RotateAround(Vector3 source, float angle, Vector3 axis)
    {
        var n = Mathf.NormalizeSafe(axis);
        if (n == Vector3.Zero) return source;
        return Vector3.Transform(source, Quaternion.CreateFromAxisAngle(n, angle * Mathf.Deg2Rad));
    }

    /// <summary><paramref name="position"/> rotated by <paramref name="angle"/> degrees about the line through
    /// <paramref name="center"/> along <paramref name="axis"/>.</summary>
    public static Vector3 V3RotateRound(Vector3 position, Vector3 center, Vector3 axis, float angle)
        => center + V3RotateAround(position - center, angle, axis);

    /// <summary>Where <paramref name="worldPoint"/>, seen by the main camera, lies in the local space of
    /// <paramref name="element"/>'s parent rectangle (canvas units, origin at the parent's pivot): the
    /// anchored position that puts <paramref name="element"/> over it when its anchors meet at that pivot.
    /// Without a main camera the screen centre is used.</summary>
    public static Vector2 WorldPointToCanvasPoint(Vector3 worldPoint, RectTransform element)
    {
        var engine = element.Engine;
        var camera = Camera.Main(engine);
        Vector2 screen;
        if (camera is null) screen = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        else
        {
            var s = camera.WorldToScreenPoint(worldPoint);
            screen = new Vector2(s.X, s.Y);
        }
        return ScreenPositionToCanvasPoint(screen, element);
    }

    /// <summary>A screen point (pixels, origin bottom-left) in the local space of <paramref name="element"/>'s
    /// parent rectangle (canvas units, origin at the parent's pivot). The canvas draws over the screen, so its
    /// scale factor is the only camera it has.</summary>
    public static Vector2 ScreenPositionToCanvasPoint(Vector2 screenPosition, RectTransform element)
    {
        var canvas = element.GameObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        var canvasPoint = screenPosition / scale;
        if (element.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent) return canvasPoint;
        var r = parent.CanvasRect;
        return canvasPoint - new Vector2(r.X + r.Width * parent.Pivot.X, r.Y + r.Height * parent.Pivot.Y);
    }

    /// <summary>True at most once per <paramref name="t"/> seconds of real time for <paramref name="key"/>
    /// (strictly more than <paramref name="t"/> must have passed); a refused click keeps the old time.</summary>
    public static bool CanClick(string key, float t) => Throttle(s_canClickLastTimeMap.Value, key, t);

    /// <summary><see cref="CanClick(string, float)"/> with the key "_click_default_".</summary>
    public static bool CanClick(float t) => CanClick("_click_default_", t);

    /// <summary>Sets <paramref name="objText"/> to <paramref name="value"/>, one "|||"-separated part of it
    /// picked at random when <paramref name="random"/>, with every backslash-n pair turned into a line break.</summary>
    public static void SetText(Text objText, string value, bool random)
    {
        value = RandomString(value, random);
        objText.Value = value.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary><paramref name="str"/> as is, or when <paramref name="random"/> one of its "|||"-separated
    /// parts chosen uniformly.</summary>
    public static string RandomString(string str, bool random)
    {
        if (!random) return str;
        var parts = str.Split("|||");
        return parts[Random.Next(parts.Length)];
    }

    /// <summary>The shared throttle rule of both helper classes' <c>CanClick</c>.</summary>
    internal static bool Throttle(Dictionary<string, double> lastTimes, string key, float t)
    {
        var now = RunningEngine().Time.RealtimeSinceStartup;
        if (lastTimes.TryGetValue(key, out var last) && !(now - last > t)) return false;
        lastTimes[key] = now;
        return true;
    }

    private static readonly Func<float> ReadTimeScale = static () => RunningEngine().Time.TimeScale;
    private static readonly Action<float> WriteTimeScale = static v => SetTimeScale(RunningEngine().Time, v);

    private static GameEngine RunningEngine()
        => GameEngine.Current ?? throw new InvalidOperationException("This helper needs a running engine.");

    private static void SetTimeScale(EngineTime time, float scale)
    {
        time.TimeScale = scale;
        time.FixedDeltaTime = time.TimeScale * FrameStep.PhysicsStep;
    }

    // Without a running engine (tools, static set-up) the system clock stands in.
    private static TimeSpan SinceEpoch() => (GameEngine.Current?.WallClock.Now ?? DateTime.Now) - Epoch;

    private static void Corners(Vector3 p, Vector3 r, Vector3 u, Vector3 f, float fieldOfView, float aspect,
        float distance, float scaleX, float scaleY, Span<Vector3> corners)
    {
        var tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        var h = distance * scaleY * tan;
        var w = distance * scaleX * tan * aspect;
        var centre = p + distance * f;
        corners[0] = centre - w * r + h * u;
        corners[1] = centre + w * r + h * u;
        corners[2] = centre - w * r - h * u;
        corners[3] = centre + w * r - h * u;
    }

    private static void Trim(Span<Vector3> c, float top, float down, float left, float right)
    {
        TrimColumn(ref c[0], ref c[2], top, down);
        TrimColumn(ref c[1], ref c[3], top, down);
        TrimRow(ref c[0], ref c[1], left, right);
        TrimRow(ref c[2], ref c[3], left, right);
    }

    private static void TrimColumn(ref Vector3 upper, ref Vector3 lower, float top, float down)
    {
        upper.Y += (lower.Y - upper.Y) * top;
        lower.Y = upper.Y + (lower.Y - upper.Y) * down;
    }

    private static void TrimRow(ref Vector3 leftCorner, ref Vector3 rightCorner, float left, float right)
    {
        leftCorner.X += (rightCorner.X - leftCorner.X) * left;
        rightCorner.X = leftCorner.X + (rightCorner.X - leftCorner.X) * right;
    }

    private static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (NamedColor(s) is { } named)
        {
            color = named;
            return true;
        }
        if (s[0] == '#') s = s[1..];
        if (s.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        byte r, g, b, a = 255;
        switch (s.Length)
        {
            case 3:
                r = Nibble(v >> 8); g = Nibble(v >> 4); b = Nibble(v);
                break;
            case 4:
                r = Nibble(v >> 12); g = Nibble(v >> 8); b = Nibble(v >> 4); a = Nibble(v);
                break;
            case 6:
                r = (byte)(v >> 16); g = (byte)(v >> 8); b = (byte)v;
                break;
            default:
                r = (byte)(v >> 24); g = (byte)(v >> 16); b = (byte)(v >> 8); a = (byte)v;
                break;
        }
        color = Color.FromBytes(r, g, b, a);
        return true;
    }

    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    private static Color? NamedColor(string name) => name.ToLowerInvariant() switch
    {
        "black" => Color.FromBytes(0, 0, 0),
        "white" => Color.FromBytes(255, 255, 255),
        "silver" => Color.FromBytes(192, 192, 192),
        "gray" or "grey" => Color.FromBytes(128, 128, 128),
        "red" => Color.FromBytes(255, 0, 0),
        "maroon" => Color.FromBytes(128, 0, 0),
        "yellow" => Color.FromBytes(255, 255, 0),
        "olive" => Color.FromBytes(128, 128, 0),
        "lime" => Color.FromBytes(0, 255, 0),
        "green" => Color.FromBytes(0, 128, 0),
        "aqua" or "cyan" => Color.FromBytes(0, 255, 255),
        "teal" => Color.FromBytes(0, 128, 128),
        "blue" => Color.FromBytes(0, 0, 255),
        "navy" => Color.FromBytes(0, 0, 128),
        "fuchsia" or "magenta" => Color.FromBytes(255, 0, 255),
        "purple" => Color.FromBytes(128, 0, 128),
        "orange" => Color.FromBytes(255, 165, 0),
        _ => null,
    };
}
