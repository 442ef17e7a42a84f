/*
 * Turns generated renderers into world-space vertices in the owner's dynamic batch. Accepting the
 * writer leads to the Visit overload for the renderer's kind, which works out corners, colours and
 * texture coordinates and appends them. It draws on what Gather left in the owner: the camera's
 * axes and position, and the font faces that Part indexes. Each append is preceded by a Fits test,
 * with FlushBatch making room when it fails, so one renderer may be spread over several flushes.
 */
using System.Numerics;
using Arrowstorm.Engine.Mathematics;
using Arrowstorm.Engine.Particles;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using Color = Arrowstorm.Engine.Rendering.Color;
using TextAnchor = Arrowstorm.Engine.Ui.TextAnchor;
namespace Arrowstorm.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Writes the vertices of generated renderers into the dynamic batch, in world space, at draw time: one
    /// camera-facing quad per particle, line segment, sprite or glyph, or a placed mesh per mesh particle. The
    /// program and material are bound by the caller; a full batch is flushed and refilled on the way.
    /// </summary>
    private sealed class GeometryWriter(RaylibRenderer owner) : IRendererVisitor
    {
        /// <summary>
        /// Texture corners as left, top, right, bottom: the whole texture.
        /// </summary>
        private static readonly Vector4 FullUv = new(0f, 0f, 1f, 1f);

        /// <summary>The part of the renderer being written (the font face of a text).</summary>
        public int Part;

        public void Visit(MeshRenderer renderer)
        {
            // Meshes are drawn from their GPU copy, never generated; nothing queues one here.
        }

        public void Visit(ParticleSystem system)
        {
            var batch = owner._batch;
            var particles = system.LiveParticles;
            var local = system.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = system.Transform.WorldMatrix;
            // Each particle is drawn this much time ahead along its velocity, so motion stays
            // smooth between simulation steps: velocity 3 with a lead of 0.01 shifts it by 0.03.
            var lead = system.TimeSinceStep;
            var sizeCurve = system.SizeOverLifetime;
            var colorCurve = system.ColorOverLifetime;
            var mode = system.RenderMode;
            var camera = owner._cameraPosition;
            var right = owner._cameraRight;
            var up = owner._cameraUp;
            var facing = -owner._cameraForward;
            GpuMesh? mesh = null;
            if (mode == ParticleRenderMode.Mesh)
            {
                mesh = system.Mesh is null ? null : owner._gpu.Mesh(system.Mesh, owner._engine!.Log);
                if (mesh is null) return;
            }
            var lengthScale = system.LengthScale;
            var velocityScale = system.VelocityScale;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var age = p.Age01;
                // A missing curve leaves the starting value as it is; a size curve at 0.5 halves a
                // start size of 2 to 1.
                var size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
                var color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(age);
                // Particles too small or too faint to see are dropped before the counter, which
                // therefore counts only those that are written.
                if (size <= 0f || color.A <= 0.002f) continue;
                var position = p.Position + p.Velocity * lead;
                var velocity = p.Velocity;
                if (local)
                {
                    // Position takes the full matrix, but velocity is a direction and must not
                    // pick up the translation. The size is not scaled by the transform.
                    position = Vector3.Transform(position, toWorld);
                    velocity = Vector3.TransformNormal(velocity, toWorld);
                }
                var rgba = ColorBytes.From(color);
                owner._counters.Particles++;
                switch (mode)
                {
                    case ParticleRenderMode.Mesh:
                    {
                        if (!batch.Fits(mesh!.VertexCount, mesh.IndexCount)) owner.FlushBatch();
                        // The mesh points along its world velocity. Below a speed of 0.0001 that
                        // heading is meaningless, so the particle's own direction is used, which
                        // still has to be brought to world space for a local system.
                        var forward = velocity.LengthSquared() > 1e-8f ? velocity : local ? Vector3.TransformNormal(p.Direction, toWorld) : p.Direction;
                        var rotation = Matrix4x4.CreateFromQuaternion(Mathf.LookRotation(Mathf.NormalizeSafe(forward)));
                        // Row-vector order: scale first, then turn, then move. Any other order
                        // would scale or swing the position as well.
                        var world = Matrix4x4.CreateScale(size) * rotation * Matrix4x4.CreateTranslation(position);
                        batch.Append(mesh, world, rotation, false, rgba);
                        break;
                    }
                    case ParticleRenderMode.StretchedBillboard:
                    {
                        var speed = velocity.Length();
                        if (!batch.Fits(4, 6)) owner.FlushBatch();
                        // A particle almost at rest has no direction to stretch along, and
                        // dividing by its speed would blow up, so it is drawn as a plain
                        // billboard.
                        if (speed < 1e-4f)
                        {
                            Billboard(batch, position, size, p.Rotation, right, up, rgba, facing);
                            break;
                        }
                        var axis = velocity / speed;
                        // Size 0.2 with length scale 2, and speed 5 with velocity scale 0.1, give
                        // 0.4 + 0.5 = 0.9.
                        var length = size * lengthScale + speed * velocityScale;
                        var toCamera = camera - position;
                        var side = Vector3.Cross(axis, toCamera);
                        var sideLength = side.Length();
                        // Half the width, square to both the motion and the view. The cross
                        // product vanishes when the particle flies straight at or away from the
                        // camera, and then the camera's right axis stands in.
                        side = sideLength > 1e-6f ? side * (size * 0.5f / sideLength) : right * (size * 0.5f);
                        // The particle's position is the head of the streak; the rest trails
                        // behind it.
                        var tail = position - axis * length;
                        batch.AppendQuad(position - side, position + side, tail + side, tail - side, FullUv, rgba, facing);
                        break;
                    }
                    case ParticleRenderMode.HorizontalBillboard:
                    {
                        if (!batch.Fits(4, 6)) owner.FlushBatch();
                        // Lies flat in the XZ plane facing up, wherever the camera is.
                        Billboard(batch, position, size, p.Rotation, Vector3.UnitX, Vector3.UnitZ, rgba, Vector3.UnitY);
                        break;
                    }
                    default:
                    {
                        if (!batch.Fits(4, 6)) owner.FlushBatch();
                        Billboard(batch, position, size, p.Rotation, right, up, rgba, facing);
                        break;
                    }
                }
            }
        }

        public void Visit(LineRenderer line)
        {
            var batch = owner._batch;
            var points = line.Positions;
            var n = points.Length;
            // A loop has one more segment, back to the first point: 4 points make 4 segments
            // instead of 3.
            var segments = line.Loop ? n : n - 1;
            var toWorld = line.Transform.WorldMatrix;
            var world = line.UseWorldSpace;
            var camera = owner._cameraPosition;
            var previous = Point(points, 0, world, toWorld);
            // Each point's side vector is worked out once and handed on to the next segment, so
            // neighbouring quads share their edge and the strip has no gaps at bends.
            var previousSide = Side(points, 0, n, line.Loop, world, toWorld, camera) * (line.WidthAt(0f) * 0.5f);
            var previousColor = ColorBytes.From(line.ColorAt(0f));
            var facing = -owner._cameraForward;
            for (var s = 0; s < segments; s++)
            {
                var j = (s + 1) % n;
                // Width and colour follow the point's index, not the distance travelled: with 4
                // segments t runs 0.25, 0.5, 0.75, 1, however long each one is.
                var t = segments > 0 ? (s + 1f) / segments : 1f;
                var next = Point(points, j, world, toWorld);
                var nextSide = Side(points, j, n, line.Loop, world, toWorld, camera) * (line.WidthAt(t) * 0.5f);
                var nextColor = ColorBytes.From(line.ColorAt(t));
                if (!batch.Fits(4, 6)) owner.FlushBatch();
                // The two colours blend along the segment. Each segment shows the whole texture,
                // so a textured line repeats it once per segment.
                batch.AppendQuad(previous - previousSide, previous + previousSide, next + nextSide, next - nextSide, FullUv, previousColor, nextColor, facing);
                previous = next;
                previousSide = nextSide;
                previousColor = nextColor;
            }
        }

        public void Visit(SpriteRenderer sprite)
        {
            // Gather queues only sprite renderers whose sprite is set.
            var s = sprite.Sprite!;
            var t = sprite.Transform;
            var scale = t.LossyScale;
            var halfHeight = sprite.Size * MathF.Abs(scale.Y) * 0.5f;
            // Size sets the height and the width follows the picture: a 64 × 32 rectangle gives 2,
            // twice as wide as high. A rectangle without height counts as square.
            var aspect = s.Rect.Height > 0f ? s.Rect.Width / s.Rect.Height : 1f;
            var halfWidth = sprite.Size * MathF.Abs(scale.X) * 0.5f * aspect;
            Vector3 right, up, normal;
            if (sprite.FaceCamera)
            {
                right = owner._cameraRight;
                up = owner._cameraUp;
                normal = -owner._cameraForward;
            }
            else
            {
                right = t.Right;
                up = t.Up;
                // The picture is seen when looking along the transform's forward axis, so its
                // normal points back, just as the camera-facing one does.
                normal = -t.Forward;
            }
            var centre = t.Position;
            var tex = s.Texture;
            // Pixels to texture fractions: a rectangle at X 32, 32 wide, in a texture 128 wide
            // spans 0.25 to 0.5.
            var uv = new Vector4(s.Rect.X / tex.Width, s.Rect.Y / tex.Height, (s.Rect.X + s.Rect.Width) / tex.Width, (s.Rect.Y + s.Rect.Height) / tex.Height);
            var c = sprite.Color;
            var e = sprite.Emission;
            // Emission is added on top, weighted by its own alpha: red 0.5 with emission red 0.4
            // at alpha 0.5 gives 0.7. The sprite's alpha is kept.
            var rgba = ColorBytes.From(new Color(c.R + e.R * e.A, c.G + e.G * e.A, c.B + e.B * e.A, c.A));
            var batch = owner._batch;
            if (!batch.Fits(4, 6)) owner.FlushBatch();
            var r = right * halfWidth;
            var u = up * halfHeight;
            // Corners go round from top left through top right and bottom right to bottom left,
            // matching the order of the texture corners.
            batch.AppendQuad(centre - r + u, centre + r + u, centre + r - u, centre - r - u, uv, rgba, normal);
        }

        /// <summary>
        /// The caller must set Part to the item's before this runs; it picks the one face whose
        /// glyphs are written.
        /// </summary>
        public void Visit(TextMesh text)
        {
            var fonts = owner._fonts!;
            var face = owner._textFaces[Part];
            var t = text.Transform;
            // Only the vertical scale counts, so uneven scaling enlarges the text without
            // distorting it.
            var scale = MathF.Abs(t.LossyScale.Y);
            var size = text.CharacterSize * scale;
            Vector3 right, up, normal;
            if (text.FaceCamera)
            {
                right = owner._cameraRight;
                up = owner._cameraUp;
                normal = -owner._cameraForward;
            }
            else
            {
                right = t.Right;
                up = t.Up;
                normal = -t.Forward;
            }
            var origin = t.Position;
            if (text.OutlineColor.A > 0f)
            {
                // The outline is four copies shifted diagonally by 6% of the size, 0.03 along each
                // axis at size 0.5. They are written before the text, so that it blends over them.
                var o = size * 0.06f;
                // Multiplying the alphas makes the outline fade along with its text.
                var outline = ColorBytes.From(text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A));
                WriteText(fonts, face, text, origin + (right + up) * o, right, up, normal, size, outline);
                WriteText(fonts, face, text, origin + (right - up) * o, right, up, normal, size, outline);
                WriteText(fonts, face, text, origin + (-right + up) * o, right, up, normal, size, outline);
                WriteText(fonts, face, text, origin + (-right - up) * o, right, up, normal, size, outline);
            }
            WriteText(fonts, face, text, origin, right, up, normal, size, ColorBytes.From(text.Color));
        }

        /// <summary>Lays the text out line by line around its anchor and writes the glyphs drawn with
        /// <paramref name="face"/> (the others come with their own face's item).</summary>
        private void WriteText(Ui.FontLibrary fonts, Ui.FontFace face, TextMesh text, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, float size, RlColor color)
        {
            var value = text.Text;
            var lineHeight = size * Ui.TextLayout.LineSpacing;
            var lines = 1;
            foreach (var ch in value)
            {
                if (ch == '\n') lines++;
            }
            // The last line adds only its own size, not a full line height: three lines take two
            // line heights plus one size.
            var blockHeight = (lines - 1) * lineHeight + size;
            var anchor = text.Anchor;
            // Height of the block's top above the anchor, with Y upwards. An upper anchor leaves
            // the block hanging below it, and a lower one lifts it by its full height.
            var top = anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => blockHeight,
                _ => blockHeight * 0.5f,
            };
            var batch = owner._batch;
            float tw = face.TextureWidth, th = face.TextureHeight;
            float pad = face.GlyphPadding;
            var start = 0;
            for (var line = 0; line < lines; line++)
            {
                // In a text that ends with a newline, start equals the length on the last line;
                // IndexOf accepts that, and the line is simply empty.
                var end = value.IndexOf('\n', start);
                if (end < 0) end = value.Length;
                // The width covers glyphs of all faces, not just this one, so the separate items
                // of a mixed text agree on where each line begins.
                var width = MeasureWorldLine(fonts, text.FontStyle, value, start, end, size);
                var x = anchor switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -width,
                    _ => -width * 0.5f,
                };
                var lineTop = top - line * lineHeight;
                var i = start;
                while (i < end)
                {
                    var cp = Ui.TextLayout.NextCodepoint(value, ref i);
                    if (cp < 32 || !fonts.Resolve(text.FontStyle, cp, out var glyphFace, out var glyph)) continue;
                    var s = size / glyphFace.BaseSize;
                    var g = glyphFace.Glyph(glyph);
                    var r = glyphFace.Rect(glyph);
                    // Glyphs of other faces are not written but still move x on below, which
                    // leaves the right gap for their own item to fill.
                    if (ReferenceEquals(glyphFace, face) && r.Width > 0f && r.Height > 0f)
                    {
                        // The quad and its texture rectangle both grow by the padding on each
                        // side, so the glyph keeps its size while its soft edge is not cut off: a
                        // glyph 20 wide with padding 2 makes both 24.
                        var x0 = x + (g.OffsetX - pad) * s;
                        var y1 = lineTop - (g.OffsetY - pad) * s;
                        var x1 = x0 + (r.Width + 2f * pad) * s;
                        var y0 = y1 - (r.Height + 2f * pad) * s;
                        var uv = new Vector4((r.X - pad) / tw, (r.Y - pad) / th, (r.X + r.Width + pad) / tw, (r.Y + r.Height + pad) / th);
                        if (!batch.Fits(4, 6)) owner.FlushBatch();
                        batch.AppendQuad(origin + right * x0 + up * y1, origin + right * x1 + up * y1, origin + right * x1 + up * y0, origin + right * x0 + up * y0, uv, color, normal);
                        owner._counters.TextGlyphs++;
                    }
                    // A glyph without an advance moves on by its drawn width. MeasureWorldLine
                    // must use the same rule, or centred and right-aligned lines would drift.
                    x += (g.AdvanceX > 0 ? g.AdvanceX : r.Width) * s;
                }
                // Steps over the newline.
                start = end + 1;
            }
        }

        /// <summary>Width of one line of a 3D text at <paramref name="size"/> world units.</summary>
        private static float MeasureWorldLine(Ui.FontLibrary fonts, Arrowstorm.Engine.Ui.FontStyle style, string value, int start, int end, float size)
        {
            var width = 0f;
            var i = start;
            while (i < end)
            {
                var cp = Ui.TextLayout.NextCodepoint(value, ref i);
                // Skips what WriteText skips, so the measured width matches the written line.
                if (cp < 32 || !fonts.Resolve(style, cp, out var face, out var glyph)) continue;
                var g = face.Glyph(glyph);
                width += (g.AdvanceX > 0 ? g.AdvanceX : face.Rect(glyph).Width) * size / face.BaseSize;
            }
            return width;
        }

        private static void Billboard(DynamicBatch batch, Vector3 centre, float size, float rollDegrees, Vector3 right, Vector3 up, RlColor color, Vector3 normal)
        {
            var half = size * 0.5f;
            Vector3 r, u;
            if (rollDegrees != 0f)
            {
                // Turns both axes anticlockwise within their plane: at 90 degrees right becomes
                // up, and up becomes minus right.
                var (sin, cos) = MathF.SinCos(rollDegrees * (MathF.PI / 180f));
                r = (right * cos + up * sin) * half;
                u = (up * cos - right * sin) * half;
            }
            else
            {
                r = right * half;
                u = up * half;
            }
            batch.AppendQuad(centre - r + u, centre + r + u, centre + r - u, centre - r - u, FullUv, color, normal);
        }

        private static Vector3 Point(ReadOnlySpan<Vector3> points, int i, bool world, in Matrix4x4 toWorld)
            => world ? points[i] : Vector3.Transform(points[i], toWorld);

        /// <summary>Unit vector across the strip at point <paramref name="i"/>: square to the line's direction there
        /// and to the view.</summary>
        private static Vector3 Side(ReadOnlySpan<Vector3> points, int i, int n, bool loop, bool world, in Matrix4x4 toWorld, Vector3 camera)
        {
            // The direction at a point runs from its previous to its next neighbour, which
            // averages the bend. An open end uses itself as the missing neighbour, so point 0
            // looks only towards point 1; in a loop of 4 points it runs from point 3 to point 1.
            var prev = i > 0 ? i - 1 : loop ? n - 1 : i;
            var next = i < n - 1 ? i + 1 : loop ? 0 : i;
            var tangent = Point(points, next, world, toWorld) - Point(points, prev, world, toWorld);
            var p = Point(points, i, world, toWorld);
            var side = Vector3.Cross(tangent, camera - p);
            var length = side.Length();
            // Coinciding points, or a line running straight at the camera, give no usable cross
            // product; a fixed axis avoids dividing by zero.
            return length > 1e-6f ? side / length : Vector3.UnitY;
        }
    }
}
