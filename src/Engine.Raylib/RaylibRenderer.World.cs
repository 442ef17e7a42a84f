/*
 * Draws the 3D world for one camera at a time, talking to GL through Rlgl. DrawCamera numbers a
 * new pass, clears, works out the matrix, frustum and lights, gathers and sorts the queues, then
 * draws opaque, blended, additive and overlay work in that order. DrawList cuts a sorted queue
 * into runs and hands each to DrawSingle, DrawBatched or DrawGenerated; the last two share one
 * vertex batch, which must be flushed before uniforms or textures change. The bound program, the
 * pass number and the light arrays are shared between these steps, so the order within DrawCamera
 * matters. InitializeWorld has to run before the first camera is drawn.
 */
using System.Diagnostics;
using System.Numerics;
using Arrowstorm.Engine.Raylib.Rendering;
using Arrowstorm.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Color = Arrowstorm.Engine.Rendering.Color;
using Material = Arrowstorm.Engine.Rendering.Material;
namespace Arrowstorm.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Sizes both light arrays and the spans BindProgram uploads, and caps what PickLights accepts.
    /// </summary>
    private const int MaxPointLights = 4;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Material DefaultMaterial = new(ShaderKind.Lit, Color.White) { Name = "default" };

    private readonly DrawQueue _opaque = new();
    private readonly DrawQueue _opaqueSmall = new();
    private readonly DrawQueue _blended = new();
    private readonly DrawQueue _additive = new();
    private readonly DrawQueue _overlay = new();
    /// <summary>
    /// X and Z place a blob on the ground, Y is the caster's height and W the radius at ground
    /// level. The skinned passes receive this list too, and run before DrawShadows reads it.
    /// </summary>
    private readonly List<Vector4> _shadows = new();
    /// <summary>
    /// XYZ is the position and W the range. Only the first _pointCount entries belong to the
    /// current pass; later ones may hold old lights.
    /// </summary>
    private readonly Vector4[] _pointPositions = new Vector4[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    /// <summary>
    /// For each program index, the pass in which its per-pass uniforms were last uploaded. Entries
    /// start at 0 and the first pass is 1, so a program's first use uploads them.
    /// </summary>
    private readonly int[] _programStamp = new int[ProgramCount];
    /// <summary>
    /// Planes as (normal, offset) with normals pointing inwards: a point is inside when the dot
    /// product plus W is not negative.
    /// </summary>
    private readonly Vector4[] _frustum = new Vector4[6];
    private RlTexture _shadowTexture;
    private int _pass;
    private int _pointCount;
    private Vector3 _sunDirection;
    private Vector3 _sunColor;
    private Vector3 _cameraPosition;
    private Matrix4x4 _viewProjection;
    /// <summary>
    /// The program BindProgram believes is current. Set it to null whenever other code may have
    /// changed the GL program, or the next bind is wrongly skipped.
    /// </summary>
    private ShaderProgram? _bound;
    /// <summary>
    /// A running total, so callers subtract two readings to learn how much flushing happened in
    /// between.
    /// </summary>
    private long _flushTicks;
    private Engine? _engine;

    private void InitializeWorld()
    {
        // A soft round blob: alpha falls off smoothly to zero at the rim.
        const int size = 64;
        var image = Rl.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, symmetric about the middle: x = 0 gives about
                // -0.984 and x = 63 about 0.984.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // The clamp keeps the corners transparent. A corner lies at r of about 1.39, where
                // the formula below would climb back to about 0.88.
                var r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                // Falls from 1 at the centre to 0 at the rim with no slope at either end; r = 0.5
                // gives 0.5625, which is stored as alpha 143.
                var a = (1f - r * r) * (1f - r * r);
                Rl.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255f)));
            }
        }
        _shadowTexture = Rl.LoadTextureFromImage(image);
        Rl.SetTextureFilter(_shadowTexture, TextureFilter.Bilinear);
        // Keeps bilinear filtering at one edge from mixing in texels of the opposite edge.
        Rl.SetTextureWrap(_shadowTexture, TextureWrap.Clamp);
        Rl.UnloadImage(image);
    }

    private void DisposeWorld()
    {
        // Dispose also comes here when no camera ever drew, and the texture was then never made.
        if (_shadowTexture.Id != 0) Rl.UnloadTexture(_shadowTexture);
        _shadowTexture = default;
    }

    private void DrawCamera(Engine engine, Camera camera, int width, int height)
    {
        _engine = engine;
        // A new number makes each program upload camera, fog and light values again on its first
        // use in this pass, since they may differ between cameras.
        _pass++;
        Rlgl.Viewport(0, 0, width, height);
        if (camera.ClearScreen)
        {
            var c = ColorBytes.From(camera.ClearColor);
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // glClear honours the colour mask: with it off, only depth is cleared.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        _viewProjection = ClipSpace.ViewProjection(camera);
        _cameraPosition = camera.Transform.Position;
        // Must follow the matrix above; the planes are handed to the skinned passes below.
        ExtractFrustum(_viewProjection);
        var gatherStart = Stopwatch.GetTimestamp();
        PickLights();
        Gather(camera);

        // Sorting by material puts items that can share a batch side by side. Alpha blending
        // depends on order, so blended and overlay items go far to near; additive results do not,
        // so that queue can be sorted for batching instead.
        _opaqueSmall.SortByMaterial();
        _opaque.SortFrontToBack();
        _blended.SortBackToFront();
        _additive.SortByMaterial();
        _overlay.SortBackToFront();
        _counters.CpuTicks += Stopwatch.GetTimestamp() - gatherStart;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        // Small batched pieces (characters, props) first, then large surfaces near to far, so that as little
        // as possible is shaded and then covered.
        DrawSkinned(camera.CullingMask);
        DrawList(_opaqueSmall);
        DrawList(_opaque, LightsLargeSurfacesPerVertex(engine.QualityLevel));
        // Figures that must never be lost, last of the opaque work: over what hides them they show as a tint.
        DrawSkinnedSeenThrough(camera.CullingMask);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Transparent surfaces are still tested against the opaque depth but do not write their
        // own, so they cannot hide one another.
        Rlgl.DisableDepthMask();
        // Quality level 0 drops the contact shadows; MSAA is chosen with the window, particle density by the systems.
        if (BlobShadows && engine.QualityLevel >= 1) DrawShadows();
        DrawList(_blended);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawList(_additive);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_overlay.Count > 0)
        {
            // Overlay items show through whatever is in front of them, so only their back-to-front
            // order decides which ends up on top.
            Rlgl.DisableDepthTest();
            DrawList(_overlay);
            Rlgl.EnableDepthTest();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        // Needed before the next camera: glClear honours the depth mask, so with it off the clear
        // at the top of this method would leave old depth behind.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // The shader was disabled above, so the next camera has to bind its program again.
        _bound = null;
    }

    private void DrawSkinned(int cullingMask)
    {
        var (draws, triangles) = _skinned.Draw(_engine!, cullingMask, new SkinnedLighting(_viewProjection, _cameraPosition, _sunDirection, _sunColor, _pointCount, _pointPositions, _pointColors), _frustum, _shadows);
        _counters.DrawCalls += draws;
        _counters.Triangles += triangles;
        // The skinned pass does its own drawing outside BindProgram, so the remembered program can
        // no longer be relied on.
        _bound = null;
    }

    private void DrawSkinnedSeenThrough(int cullingMask)
    {
        var (draws, triangles) = _skinned.DrawSeenThrough(_engine!, cullingMask, new SkinnedLighting(_viewProjection, _cameraPosition, _sunDirection, _sunColor, _pointCount, _pointPositions, _pointColors), _frustum, _shadows);
        _counters.DrawCalls += draws;
        _counters.Triangles += triangles;
        _bound = null;
    }

    /// <summary>Draws a sorted list: runs of small meshes sharing a material become one batch, the rest are
    /// drawn one by one; with <paramref name="perVertexLighting"/>, large lit meshes take the per-vertex program.</summary>
    private void DrawList(DrawQueue items, bool perVertexLighting = false)
    {
        // Each turn handles the run from i up to runEnd, which is at least one item long, so the
        // loop always advances. Three batchable meshes alike in material followed by a large one
        // give one batch of three, then a single draw.
        var i = 0;
        while (i < items.Count)
        {
            ref var item = ref items[i];
            // Only lit, non-batchable meshes switch to the per-vertex program, so a batched run
            // never mixes the two kinds of lighting.
            var program = perVertexLighting && item.Generated is null && item.Material.Shader == ShaderKind.Lit && !item.Mesh.Batchable
                ? _programs[PerVertexIndex(item.Material.Texture is not null)]
                : ProgramFor(item.Material);
            // Skips just this item when its shader did not compile; the rest of the queue is still
            // drawn.
            if (!program.IsValid)
            {
                i++;
                continue;
            }
            var runEnd = i + 1;
            if (item.Generated is not null)
            {
                // The texture override must match as well, because a run is drawn with one bound
                // texture.
                while (runEnd < items.Count && items[runEnd].Generated is not null && items[runEnd].Material.DrawsLike(item.Material)
                    && items[runEnd].TextureOverride == item.TextureOverride) runEnd++;
                Use(program, item.Material, item.TextureOverride);
                DrawGenerated(program, items, i, runEnd);
                i = runEnd;
                continue;
            }
            // Batching rewrites vertices into world space, which would break shaders that read
            // object-space positions, so those meshes are drawn one by one.
            if (item.Mesh.Batchable && !NeedsObjectSpace(item.Material))
            {
                while (runEnd < items.Count && items[runEnd].Generated is null && items[runEnd].Material.DrawsLike(item.Material) && items[runEnd].Mesh.Batchable) runEnd++;
            }
            Use(program, item.Material);
            // A run of one is drawn from the mesh's own buffers, which saves copying its vertices
            // into the batch.
            if (runEnd - i == 1) DrawSingle(program, item);
            else DrawBatched(program, items, i, runEnd);
            i = runEnd;
        }
    }

    private static bool NeedsObjectSpace(Material material) => ShaderNeedsObjectSpace[(int)material.Shader];

    /// <summary>
    /// Built once so that the check made for each item is an array read instead of a description
    /// lookup.
    /// </summary>
    private static readonly bool[] ShaderNeedsObjectSpace = BuildObjectSpaceTable();

    private static bool[] BuildObjectSpaceTable()
    {
        var table = new bool[ShaderKindTable.Count];
        foreach (var kind in ShaderKindTable.Kinds) table[(int)kind] = ShaderKindTable.Describe(kind).NeedsObjectSpace;
        return table;
    }

    /// <summary>Writes a run of generated renderers sharing one material into the batch, in world space.</summary>
    private void DrawGenerated(ShaderProgram program, DrawQueue items, int start, int end)
    {
        // The vertices arrive already in world space, so the model matrix is identity and only
        // view and projection remain.
        ShaderProgram.SetMatrix(program.Mvp, _viewProjection);
        ShaderProgram.SetMatrix(program.Model, Matrix4x4.Identity);
        ShaderProgram.SetMatrixRaw(program.Normal, Matrix4x4.Identity);
        // Billboards and strips are seen from either side.
        Rlgl.DisableBackfaceCulling();
        ShaderProgram.Set(program.FrontSign, 1f);
        var writeStart = Stopwatch.GetTimestamp();
        var flushBefore = _flushTicks;
        for (var i = start; i < end; i++)
        {
            ref var item = ref items[i];
            // Set before Accept, so the writer knows which part of the renderer this item stands
            // for.
            Writer.Part = item.Part;
            item.Generated!.Accept(Writer);
        }
        // Takes out any flushing done inside the loop, so only vertex writing counts as CPU time:
        // 10 ticks of loop with 4 of flushing add 6.
        _counters.CpuTicks += Stopwatch.GetTimestamp() - writeStart - (_flushTicks - flushBefore);
        // Draws what is left while this run's uniforms and texture are still bound; the next run
        // replaces them.
        FlushBatch();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSingle(ShaderProgram program, in DrawItem item)
    {
        var world = item.World;
        // A negative determinant means the placement mirrors the mesh, as a scale of (-1, 1, 1)
        // does, and that reverses the triangle winding.
        var mirrored = world.GetDeterminant() < 0f;
        ShaderProgram.SetMatrix(program.Mvp, world * _viewProjection);
        ShaderProgram.SetMatrix(program.Model, world);
        // GLSL multiplies the normal by this as a column-vector matrix: the inverse, untransposed, gives the
        // inverse transpose of the row-vector model matrix.
        ShaderProgram.SetMatrixRaw(program.Normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        SetFacing(program, item.Material, mirrored);
        Rlgl.EnableVertexArray(item.Mesh.VertexArray);
        unsafe
        {
            // The null pointer is an offset of zero into the index buffer attached to the vertex
            // array.
            Rlgl.DrawVertexArrayElements(0, item.Mesh.IndexCount, null);
        }
        // Puts back the usual culled side, because DrawShadows enables culling without choosing a
        // side.
        if (mirrored && !item.Material.DoubleSided) Rlgl.SetCullFace(CullBack);
        _counters.DrawCalls++;
        _counters.MeshesDrawn++;
        _counters.Triangles += item.Mesh.IndexCount / 3;
    }

    private void DrawBatched(ShaderProgram program, DrawQueue items, int start, int end)
    {
        ShaderProgram.SetMatrix(program.Mvp, _viewProjection);
        ShaderProgram.SetMatrix(program.Model, Matrix4x4.Identity);
        ShaderProgram.SetMatrixRaw(program.Normal, Matrix4x4.Identity);
        // The first material can stand for the whole run since DrawList joined only materials that
        // draw alike. Mirroring is passed to Append for each mesh instead, as one run may hold
        // both kinds.
        SetFacing(program, items[start].Material, mirrored: false);
        var writeStart = Stopwatch.GetTimestamp();
        var flushBefore = _flushTicks;
        for (var i = start; i < end; i++)
        {
            ref var item = ref items[i];
            // A full batch is drawn early and the run goes on with the same uniforms, so a long
            // run can cost several draw calls.
            if (!_batch.Fits(item.Mesh.VertexCount, item.Mesh.IndexCount)) FlushBatch();
            var world = item.World;
            // Here the inverse is transposed explicitly, unlike in DrawSingle, because the batch
            // applies it on the CPU rather than the shader.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            _batch.Append(item.Mesh, world, normalMatrix, world.GetDeterminant() < 0f);
            // Batched meshes count in both totals, so MeshesBatched is a part of MeshesDrawn.
            _counters.MeshesBatched++;
            _counters.MeshesDrawn++;
        }
        _counters.CpuTicks += Stopwatch.GetTimestamp() - writeStart - (_flushTicks - flushBefore);
        FlushBatch();
    }

    private void FlushBatch()
    {
        var flushStart = Stopwatch.GetTimestamp();
        try
        {
            FlushBatchNow();
        }
        finally
        {
            // In a finally block so that the time is recorded even if the upload or draw throws.
            _flushTicks += Stopwatch.GetTimestamp() - flushStart;
        }
    }

    private void FlushBatchNow()
    {
        var (vao, count) = _batch.Upload();
        // An empty batch costs no draw call, so callers may flush without checking first.
        if (count == 0) return;
        Rlgl.EnableVertexArray(vao);
        unsafe
        {
            Rlgl.DrawVertexArrayElements(0, count, null);
        }
        _counters.DrawCalls++;
        _counters.Triangles += count / 3;
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        var program = _programs[ProgramIndex(ShaderKind.Unlit, textured: true)];
        if (!program.IsValid) return;
        BindProgram(program);
        // There is no material here, so the values Use would set are given directly: white and no
        // emission leave the tint and fade to the vertex colours.
        ShaderProgram.Set(program.Color, Vector4.One);
        ShaderProgram.Set(program.Emission, Vector3.Zero);
        ShaderProgram.SetMatrix(program.Mvp, _viewProjection);
        ShaderProgram.SetMatrix(program.Model, Matrix4x4.Identity);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_shadowTexture.Id);
        Rlgl.EnableBackfaceCulling();
        foreach (var s in _shadows)
        {
            // Fainter and wider as the caster rises off the ground; nothing below it.
            var height = MathF.Max(s.Y, 0f);
            // At height 2 the fade is 0.5 and alpha 95. From height 3 upwards it stays at 0.25, so
            // a blob never vanishes completely.
            var fade = Math.Clamp(1f - height / 4f, 0.25f, 1f);
            // Grows by 15% per unit of height: a radius of 1 becomes 1.3 at height 2.
            var radius = s.W * (1f + height * 0.15f);
            if (!_batch.Fits(4, 6)) FlushBatch();
            // The quad lies just above the Y = 0 plane whatever the caster's height, so it does
            // not flicker against a floor at zero.
            _batch.AppendGroundQuad(new Vector3(s.X, 0.012f, s.Z), radius, new Raylib_cs.Color(16, 30, 26, (int)(190 * fade)));
            _counters.BlobShadows++;
        }
        FlushBatch();
    }

    private ShaderProgram ProgramFor(Material material) => _programs[ProgramIndex(material.Shader, material.Texture is not null)];

    private void Use(ShaderProgram program, Material material, uint textureOverride = 0)
    {
        // Must come first, because the uniforms set below go to the program that is bound.
        BindProgram(program);
        var c = material.Color;
        ShaderProgram.Set(program.Color, new Vector4(c.R, c.G, c.B, c.A));
        var e = material.Emission;
        // Emission's alpha acts as a strength: colour (1, 0.5, 0) with alpha 2 is sent as (2, 1,
        // 0).
        ShaderProgram.Set(program.Emission, new Vector3(e.R, e.G, e.B) * e.A);
        var properties = program.Properties;
        for (var i = 0; i < properties.Length; i++)
        {
            var p = properties[i];
            var location = program.PropertyLocations[i];
            if (p.IsColor)
            {
                // A colour the material does not set becomes Clear, whereas a missing number below
                // takes the property's own default.
                var v = material.TryGetColor(p.MaterialName, out var color) ? color : Color.Clear;
                ShaderProgram.Set(location, new Vector4(v.R, v.G, v.B, v.A));
            }
            else
            {
                ShaderProgram.Set(location, material.TryGetFloat(p.MaterialName, out var f) ? f : p.DefaultValue);
            }
        }
        // An override wins over the material's texture. With neither, the texture binding is left
        // as it was.
        if (textureOverride != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureOverride);
        }
        else if (material.Texture is not null)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_gpu.Texture(material.Texture));
        }
    }

    /// <summary>Culling for this draw. A mirroring placement turns the screen winding around, so the
    /// opposite side is culled; double-sided surfaces cull nothing and flip their normal on the back side.</summary>
    private static void SetFacing(ShaderProgram program, Material material, bool mirrored)
    {
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
            // Non-zero turns on the normal flip for back sides, and the sign makes up for reversed
            // winding. Culled surfaces send 0 below, as only one side of them is seen.
            ShaderProgram.Set(program.FrontSign, mirrored ? -1f : 1f);
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
        ShaderProgram.Set(program.FrontSign, 0f);
    }

    private void BindProgram(ShaderProgram program)
    {
        if (!ReferenceEquals(_bound, program))
        {
            program.Bind();
            _bound = program;
        }
        var index = program.Index;
        // GL keeps uniform values with each program, so after the first use in a pass, switching
        // back to it needs only the bind above.
        if (_programStamp[index] == _pass) return;
        _programStamp[index] = _pass;

        var settings = _engine!.RenderSettings;
        ShaderProgram.Set(program.CameraPosition, _cameraPosition);
        var fog = settings.FogColor;
        ShaderProgram.Set(program.FogColor, new Vector3(fog.R, fog.G, fog.B));
        ShaderProgram.Set(program.FogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
        ShaderProgram.Set(program.SunDirection, _sunDirection);
        ShaderProgram.Set(program.SunColor, _sunColor);
        var sky = settings.AmbientSky;
        var ground = settings.AmbientGround;
        ShaderProgram.Set(program.AmbientSky, new Vector3(sky.R, sky.G, sky.B));
        ShaderProgram.Set(program.AmbientGround, new Vector3(ground.R, ground.G, ground.B));
        ShaderProgram.Set(program.RimStrength, settings.RimStrength);
        ShaderProgram.Set(program.PointCount, _pointCount);
        // All four slots are sent each time; PointCount above tells how many of them are current.
        ShaderProgram.Set(program.PointPositionRange, _pointPositions.AsSpan(0, MaxPointLights));
        ShaderProgram.Set(program.PointColor, _pointColors.AsSpan(0, MaxPointLights));
    }

    /// <summary>The brightest enabled directional light is the sun; up to four point lights add to it.</summary>
    private void PickLights()
    {
        Light? sun = null;
        _pointCount = 0;
        foreach (var light in _lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                // The strict comparison keeps the first of several equally bright lights, so the
                // choice is stable while the light order is.
                if (sun is null || light.Intensity > sun.Intensity) sun = light;
            }
            else if (_pointCount < MaxPointLights && light.Range > 0f)
            {
                var p = light.Transform.Position;
                // Point lights are taken in collection order, not by distance or brightness: with
                // five usable ones the fifth is ignored. Lights with no range do not use up a
                // slot.
                _pointPositions[_pointCount] = new Vector4(p, light.Range);
                _pointColors[_pointCount] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
                _pointCount++;
            }
        }
        if (sun is null)
        {
            // With no directional light the direction is still a valid unit vector, and the black
            // colour removes its contribution.
            _sunDirection = -Vector3.UnitY;
            _sunColor = Vector3.Zero;
            return;
        }
        _sunDirection = Vector3.Normalize(sun.Transform.Forward);
        _sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
    }

    /// <summary>The six clip planes of a row-vector view-projection matrix with OpenGL depth (-w..w).</summary>
    private void ExtractFrustum(in Matrix4x4 m)
    {
        // The columns of the matrix: the dot product of a point (x, y, z, 1) with c1 to c4 gives
        // its clip x, y, z and w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x <= w, so w + x and w - x must not be negative, which gives c4 + c1
        // and c4 - c1. Y and z follow the same pattern.
        _frustum[0] = c4 + c1;
        _frustum[1] = c4 - c1;
        _frustum[2] = c4 + c2;
        _frustum[3] = c4 - c2;
        _frustum[4] = c4 + c3;
        _frustum[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            var length = new Vector3(p.X, p.Y, p.Z).Length();
            // Unit normals turn plane results into world distances, which IsVisible compares with
            // a radius. A zero normal is left alone to avoid dividing by zero.
            if (length > 0f) _frustum[i] = p / length;
        }
    }

    private bool IsVisible(Vector3 centre, float radius)
    {
        foreach (var p in _frustum)
        {
            // Rejects a sphere only when it lies wholly behind one plane: with radius 2, a centre
            // 1.5 behind is kept and one 2.5 behind is culled. Near the frustum's corners a sphere
            // just outside may still pass, which costs a draw but loses nothing visible.
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
