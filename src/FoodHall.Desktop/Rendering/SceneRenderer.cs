using System.Diagnostics;
using System.Numerics;
using FoodHall.Desktop.Hud;
using FoodHall.Platform;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// Draws the scene of an engine, read-only, once per frame after <see cref="Engine.Frame"/>: the
/// floors, the blob shadows, then every visible <see cref="ShapeRenderer"/> placed on the CPU into
/// one batch per shape kind (<see cref="ShapeBatch"/>), lit by Lambert plus a sky / ground hemisphere ambient (shapes and shadows
/// outside the main camera's view are left out before packing; round shapes small on screen get
/// the plainer meshes <see cref="Shapes.DetailFor"/> picks); then the HUD's world
/// panels and the debug lines. The floors and shadows, then every few thousand triangles of the
/// shapes, are flushed to the rasteriser as they are queued (<see cref="GlFlush"/>). What to draw is found by walking the loaded scenes' objects into
/// lists kept across frames, so a frame allocates nothing. Needs a window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int SHADOW_SEGMENTS = 12;

    // The full, middle and far meshes of each kind.
    private const int DETAILS = 3;

    // The shapes go to the rasteriser in parts of about this many triangles (see GlFlush).
    private const int FLUSH_TRIANGLES = 12_000;

    // World panels float this far (world units) off their plane so a panel on the floor wins the depth test.
    private const float PANEL_LIFT = 0.02f;

    private static readonly ShapeKind[] _kinds = Enum.GetValues<ShapeKind>();
    // The meshes of every kind and detail; the shapes wholly on screen are packed apart from
    // those across the screen's edge, each set on a second copy of the meshes.
    private static readonly int _meshCount = _kinds.Length * DETAILS;
    private static readonly SceneLighting _defaultLighting = new();

    private readonly Mesh _shadowMesh;
    private readonly Shader _litShader;
    private readonly Shader _shadowShader;
    private readonly Shader _floorShader;
    private readonly Shader _texturedShader;
    private readonly Material _litMaterial;
    private readonly Material _shadowMaterial;
    private readonly Material _floorMaterial;
    private readonly Material _texturedMaterial;
    private readonly int _uvScaleLoc;
    private readonly int _uvOffsetLoc;
    private readonly MaterialTextures _textures = new();
    private readonly Dictionary<ShapeKind, Mesh> _texturedMeshes = [];
    private readonly List<ShapeRenderer> _textured = [];
    private readonly int _lightDirectionLoc;
    private readonly int _lightColourLoc;
    private readonly int _skyColourLoc;
    private readonly int _groundColourLoc;
    private readonly int _shadowStrengthLoc;
    // The unit meshes on the CPU side, and the shapes placed for the frame, by detail then kind as the meshes.
    private readonly MeshData[] _meshData;
    private readonly PlacedShape[][] _instances;
    // The batches each mesh's shapes are drawn through, one per part of the frame.
    private readonly List<ShapeBatch>[] _batches;
    private readonly int[] _instanceCounts;
    private readonly int _colourALoc;
    private readonly int _colourBLoc;
    private readonly int _groutColourLoc;
    private readonly Dictionary<(float, float, float), Mesh> _floorMeshes = [];
    private readonly Stopwatch _watch = new();
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<FloorRenderer> _floors = [];
    private Camera? _camera;
    private readonly SeeThrough _seeThrough = new();
    private SceneLighting? _lighting;
    private Matrix4x4[] _shadows = new Matrix4x4[64];
    private bool _disposed;
    private Vector3 _eye;

    public SceneRenderer()
    {
        _meshData = new MeshData[_meshCount * 2];
        _instances = new PlacedShape[_meshCount * 2][];
        _batches = new List<ShapeBatch>[_meshCount * 2];
        _instanceCounts = new int[_meshCount * 2];
        foreach (var kind in _kinds)
        {
            for (var detail = 0; detail < DETAILS; detail++)
            {
                var k = (detail * _kinds.Length) + (int)kind;
                // Kinds without plainer meshes are always packed at full detail.
                _meshData[k] = detail == 0 || Shapes.HasFarMesh(kind) ? Shapes.Build(kind, detail) : _meshData[(int)kind];
                _meshData[k + _meshCount] = _meshData[k];
                _instances[k] = new PlacedShape[64];
                _instances[k + _meshCount] = new PlacedShape[64];
                _batches[k] = [];
                _batches[k + _meshCount] = [];
            }
        }

        // A soft shadow hides its outline, so it gets fewer segments than a visible disc.
        _shadowMesh = GpuMesh.Upload(Shapes.Disc(SHADOW_SEGMENTS), withTexCoords: false);
        _litShader = LoadShader(ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT);
        _shadowShader = LoadShader(ShaderSources.SHADOW_VERTEX, ShaderSources.SHADOW_FRAGMENT);
        // Raylib's instanced draw feeds the per-instance matrices to the attribute found at the
        // model-matrix location; nothing points it at our attribute unless we do.
        _shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shadowShader, "instanceTransform");
        _floorShader = Raylib.LoadShaderFromMemory(ShaderSources.FLOOR_VERTEX, ShaderSources.FLOOR_FRAGMENT);
        _texturedShader = Raylib.LoadShaderFromMemory(ShaderSources.TEXTURED_VERTEX, ShaderSources.TEXTURED_FRAGMENT);
        _colourALoc = Raylib.GetShaderLocation(_floorShader, "colourA");
        _colourBLoc = Raylib.GetShaderLocation(_floorShader, "colourB");
        _groutColourLoc = Raylib.GetShaderLocation(_floorShader, "groutColour");
        _uvScaleLoc = Raylib.GetShaderLocation(_texturedShader, "uvScale");
        _uvOffsetLoc = Raylib.GetShaderLocation(_texturedShader, "uvOffset");
        _lightDirectionLoc = Raylib.GetShaderLocation(_litShader, "lightDirection");
        _lightColourLoc = Raylib.GetShaderLocation(_litShader, "lightColour");
        _skyColourLoc = Raylib.GetShaderLocation(_litShader, "skyColour");
        _groundColourLoc = Raylib.GetShaderLocation(_litShader, "groundColour");
        _shadowStrengthLoc = Raylib.GetShaderLocation(_shadowShader, "strength");
        _litMaterial = MaterialWith(_litShader);
        _shadowMaterial = MaterialWith(_shadowShader);
        _floorMaterial = MaterialWith(_floorShader);
        _texturedMaterial = MaterialWith(_texturedShader);
    }

    /// <summary>What the last <see cref="Draw"/> did.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Draws the scene into the current frame buffer (between BeginDrawing and EndDrawing), with
    /// the main camera or, with none, a default view. Clears to the camera's background colour.
    /// With <paramref name="worldPainter"/> the HUD's world panels are drawn into the scene; the
    /// engine's debug lines (when enabled) go over everything.
    /// </summary>
    public void Draw(Engine engine, int width, int height, HudPainter? worldPainter = null)
    {
        _watch.Restart();
        Collect(engine);
        var camera = _camera;
        _seeThrough.Prepare(engine, camera?.Transform.Position ?? Vector3.Zero);
        var view = camera is null ? RenderView.Default : RenderView.From(camera);
        Raylib.ClearBackground(ToColor(camera?.BackgroundColour ?? 0xBFE3F2, 1f));
        var lighting = _lighting;

        var floorY = _floors.Count > 0 ? _floors[0].Transform.Position.Y : 0f;
        // Without a camera the default view is drawn whole: nothing is culled.
        var volume = camera is null ? (ViewVolume?)null : ViewVolume.Of(camera, (float)width / Math.Max(1, height));
        var shadowCount = PackShapes(volume, floorY, height, out var culled);
        Stats.CollectMilliseconds = (float)_watch.Elapsed.TotalMilliseconds;
        Raylib.BeginMode3D(new Camera3D(view.Eye, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D fixes its own clip distances; the camera's near and far replace them.
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(view.Projection((float)width / Math.Max(1, height))));
        var light = LightOf(lighting);
        _eye = view.Eye;
        // A frame of few shapes goes to the rasteriser whole at the swap: each part flushed costs
        // the rasteriser a pass over the screen, which only pays when there is much to overlap.
        var inParts = InstanceTriangles() >= FLUSH_TRIANGLES;
        var drawCalls = DrawFloors(light);
        drawCalls += DrawShadows(shadowCount, lighting);
        if (inParts)
        {
            GlFlush.Now();
        }

        SetLight(light);
        drawCalls += DrawInstances(inParts, out var instances);
        if (inParts)
        {
            GlFlush.Now();
        }
        if (_textured.Count > 0)
        {
            drawCalls += DrawTextured();
        }

        if (worldPainter is not null && engine.Hud.WorldDrawList.Count > 0)
        {
            drawCalls += DrawWorldPanels(engine.Hud.WorldDrawList, worldPainter, camera);
        }

        drawCalls += DrawDebugLines(engine.DebugDraw);
        Raylib.EndMode3D();
        Stats.Instances = instances;
        Stats.Culled = culled;
        Stats.Shadows = shadowCount;
        Stats.DrawCalls = drawCalls;
        Stats.SceneMilliseconds = (float)_watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the visible shapes of the frame into the instance lists by kind (textured ones apart),
    /// with a shadow on the floor for each that casts one; shapes and shadows outside
    /// <paramref name="volume"/> are left out (counted in <paramref name="culled"/>). Answers the shadows.
    /// </summary>
    private int PackShapes(ViewVolume? volume, float floorY, int screenHeight, out int culled)
    {
        Array.Clear(_instanceCounts);
        _textured.Clear();
        var shadowCount = 0;
        culled = 0;
        foreach (var shape in _shapes)
        {
            if (!shape.Visible || !shape.Enabled)
            {
                continue;
            }

            var world = shape.ShapeToWorld;
            var kind = shape.Kind;
            if (shape.CastsShadow && kind is not (ShapeKind.Disc or ShapeKind.Quad))
            {
                // The shadow lies on the floor below its shape and may show while the shape does not.
                var shadow = ShadowFor(world, floorY, out var shadowCentre, out var shadowRadius);
                if (volume?.Sees(shadowCentre, shadowRadius) ?? true)
                {
                    Append(ref _shadows, ref shadowCount, shadow);
                }
            }

            var detail = 0;
            var atEdge = false;
            if (volume is { } v)
            {
                var (centre, radius) = ViewVolume.Bounds(world, kind);
                if (!v.Sees(centre, radius))
                {
                    culled++;
                    continue;
                }

                atEdge = !v.Holds(centre, radius);
                if (Shapes.HasFarMesh(kind))
                {
                    detail = Shapes.DetailFor(LargestAxis(world) * v.PixelsPerUnit(v.DepthOf(centre), screenHeight));
                }
            }

            if (shape.Material is { Texture.Length: > 0 })
            {
                _textured.Add(shape);
                continue;
            }

            var k = (detail * _kinds.Length) + (int)kind + (atEdge ? _meshCount : 0);
            Append(ref _instances[k], ref _instanceCounts[k], PlacedShape.Of(world, shape.Colour, _seeThrough.IsInTheWay(world)));
        }

        return shadowCount;
    }

    /// <summary>Draws the visible floors; answers the draw calls.</summary>
    private int DrawFloors(Light light)
    {
        var drawCalls = 0;
        foreach (var floor in _floors)
        {
            if (floor.Visible && floor.Enabled)
            {
                DrawFloor(floor, light);
                drawCalls++;
            }
        }

        return drawCalls;
    }

    /// <summary>The blob shadows in one draw, over the floor and under everything else (no depth writes); answers the draw calls.</summary>
    private int DrawShadows(int shadowCount, SceneLighting? lighting)
    {
        if (shadowCount == 0)
        {
            return 0;
        }

        var strength = (lighting ?? _defaultLighting).ShadowStrength;
        Raylib.SetShaderValue(_shadowShader, _shadowStrengthLoc, &strength, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(_shadowMesh, _shadowMaterial, _shadows, shadowCount);
        Rlgl.EnableDepthMask();
        return 1;
    }

    /// <summary>The triangles of the shapes packed for this frame.</summary>
    private int InstanceTriangles()
    {
        var triangles = 0;
        for (var k = 0; k < _instanceCounts.Length; k++)
        {
            triangles += _instanceCounts[k] * _meshData[k].TriangleCount;
        }

        return triangles;
    }

    /// <summary>
    /// One draw per shape kind in use, lit, through that kind's batches; <paramref name="inParts"/>,
    /// split where the triangles queued since the last flush reach <see cref="FLUSH_TRIANGLES"/>,
    /// which are flushed there. Answers the draw calls and the instances drawn.
    /// </summary>
    private int DrawInstances(bool inParts, out int instances)
    {
        var drawCalls = 0;
        var queued = 0;
        instances = 0;
        for (var k = 0; k < _instanceCounts.Length; k++)
        {
            var count = _instanceCounts[k];
            var triangles = _meshData[k].TriangleCount;
            var all = new ReadOnlySpan<PlacedShape>(_instances[k], 0, count);
            for (int first = 0, used = 0; first < count; used++)
            {
                var batch = BatchOf(k, used);
                var room = inParts ? Math.Max(1, (FLUSH_TRIANGLES - queued) / triangles) : count;
                var part = Math.Min(count - first, Math.Min(room, batch.Slots));
                batch.Draw(all.Slice(first, part), _litMaterial, _eye);
                drawCalls++;
                first += part;
                queued += part * triangles;
                if (inParts && queued >= FLUSH_TRIANGLES)
                {
                    GlFlush.Now();
                    queued = 0;
                }
            }

            instances += count;
        }

        return drawCalls;
    }

    /// <summary>
    /// The <paramref name="index"/>th batch of the mesh <paramref name="k"/>, made on first need:
    /// each holds a part's worth of the mesh's shapes, within 16-bit indices.
    /// </summary>
    private ShapeBatch BatchOf(int k, int index)
    {
        var batches = _batches[k];
        while (batches.Count <= index)
        {
            var data = _meshData[k];
            var slots = Math.Clamp(FLUSH_TRIANGLES / data.TriangleCount, 1, (ushort.MaxValue + 1) / data.Positions.Count);
            batches.Add(new ShapeBatch(data, slots));
        }

        return batches[index];
    }

    /// <summary>
    /// Finds what the frame draws by walking the persistent scene's and the loaded scenes' objects
    /// (active ones only, depth first, as the engine's searches go), into lists kept across frames.
    /// </summary>
    private void Collect(Engine engine)
    {
        _shapes.Clear();
        _floors.Clear();
        _camera = null;
        _lighting = null;
        Visit(engine.PersistentScene.Roots);
        var scenes = engine.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            Visit(scenes[i].Roots);
        }
    }

    private void Visit(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case ShapeRenderer shape:
                        _shapes.Add(shape);
                        break;
                    case FloorRenderer floor:
                        _floors.Add(floor);
                        break;
                    case SceneLighting light:
                        _lighting ??= light;
                        break;
                    case Camera { Enabled: true, IsMain: true } cam:
                        _camera ??= cam;
                        break;
                }
            }

            Visit(o.Children);
        }
    }

    /// <summary>
    /// Draws the world widgets' panels in 3D: each panel's pixels are mapped onto its rectangle in
    /// the world (flat on the floor or turned to the camera), so the HUD painter's 2D drawing lands
    /// there in true perspective. Tested against the scene's depth, not written to it, so the items
    /// of one panel stack in draw order and a panel on the floor does not fight the floor.
    /// </summary>
    private int DrawWorldPanels(HudDrawList list, HudPainter painter, Camera? camera)
    {
        var eye = camera?.Transform.Position ?? new Vector3(0f, 12f, -14f);
        var forward = camera?.Transform.Forward ?? Vector3.Normalize(new Vector3(0f, -12f, 14f));
        var cameraRight = camera?.Transform.Right ?? Vector3.UnitX;
        var cameraUp = camera?.Transform.Up ?? Vector3.Cross(forward, cameraRight);
        var panels = list.Panels;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var current = -1;
        var skip = false;
        var pushed = false;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Panel != current)
            {
                if (pushed)
                {
                    Rlgl.PopMatrix();
                    pushed = false;
                }

                current = item.Panel;
                var panel = panels[current];
                var (right, top) = panel.Facing == PanelFacing.Camera ? (cameraRight, cameraUp) : panel.FlatAxes;
                // A panel wholly behind the camera is not drawn; one that crosses it is cut by the near plane.
                var reach = panel.Size.Length() * 0.5f;
                skip = Vector3.Dot(panel.Centre - eye, forward) < -reach || panel.PixelsPerUnit <= 0f;
                if (skip)
                {
                    continue;
                }

                var normal = Vector3.Normalize(Vector3.Cross(top, right));
                var corner = panel.ToWorld(Vector2.Zero, right, top) + normal * PANEL_LIFT;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(GlSpace.ToRaylib(PanelToGl(corner, right, top, panel.PixelsPerUnit)));
                pushed = true;
            }

            if (!skip)
            {
                painter.PaintItem(list, in item);
            }
        }

        if (pushed)
        {
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    /// <summary>
    /// The shapes that show a texture, one draw each, after the lit ones: unlit, blended, both faces
    /// (a shape scaled negatively along one axis turns its faces round), tested against the scene's
    /// depth without writing it. A texture the table does not hold is skipped.
    /// </summary>
    private int DrawTextured()
    {
        var draws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var shape in _textured)
        {
            var material = shape.Material!;
            if (!_textures.TryGet(material.Texture, out var texture))
            {
                continue;
            }

            if (!_texturedMeshes.TryGetValue(shape.Kind, out var mesh))
            {
                mesh = GpuMesh.Upload(Shapes.Build(shape.Kind), withTexCoords: true);
                _texturedMeshes[shape.Kind] = mesh;
            }

            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            Raylib.SetShaderValue(_texturedShader, _uvScaleLoc, &scale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_texturedShader, _uvOffsetLoc, &offset, ShaderUniformDataType.Vec2);
            var drawn = _texturedMaterial;
            drawn.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            drawn.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Colour, material.Alpha);
            Raylib.DrawMesh(mesh, drawn, GlSpace.ToRaylib(GlSpace.ToGl(shape.ShapeToWorld)));
            draws++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return draws;
    }

    /// <summary>
    /// The GL matrix that takes a panel pixel (x right, y down, z ignored) to its world point: the
    /// 2D painter draws at z = raylib's layer depth, which the zero third row drops.
    /// </summary>
    public static Matrix4x4 PanelToGl(Vector3 topLeft, Vector3 right, Vector3 top, float pixelsPerUnit)
    {
        var x = GlSpace.ToGl(right / pixelsPerUnit);
        var y = GlSpace.ToGl(-top / pixelsPerUnit);
        var o = GlSpace.ToGl(topLeft);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            0f, 0f, 0f, 0f,
            o.X, o.Y, o.Z, 1f);
    }

    /// <summary>The engine's debug lines over everything, without the depth test.</summary>
    private static int DrawDebugLines(DebugDraw debug)
    {
        if (!debug.Enabled)
        {
            return 0;
        }

        var lines = debug.Lines;
        if (lines.Count == 0)
        {
            return 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Raylib.DrawLine3D(GlSpace.ToGl(line.From), GlSpace.ToGl(line.To), ToColor(line.Colour, 1f));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        return 1;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var batches in _batches)
        {
            foreach (var batch in batches)
            {
                batch.Dispose();
            }
        }

        foreach (var mesh in _texturedMeshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _textures.Dispose();
        foreach (var mesh in _floorMeshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(_shadowMesh);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_shadowShader);
        Raylib.UnloadShader(_floorShader);
        Raylib.UnloadShader(_texturedShader);
    }

    private static Shader LoadShader(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the renderer's shader did not compile (see the raylib log above)");
        }

        return shader;
    }

    private static Material MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>A flat shadow disc on the floor under the shape, as wide as its footprint; also its centre and radius.</summary>
    private static Matrix4x4 ShadowFor(Matrix4x4 world, float floorY, out Vector3 centre, out float radius)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var diameter = MathF.Max(x, z) * 1.25f;
        centre = new Vector3(world.M41, floorY + 0.01f, world.M43);
        radius = diameter * 0.5f;
        var shadow = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre);
        return GlSpace.PackInstance(shadow, 0);
    }

    /// <summary>The length of the longest axis of a shape placed by <paramref name="m"/> (its unit mesh is about 1 across).</summary>
    private static float LargestAxis(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static void Append<T>(ref T[] array, ref int count, T m)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[count++] = m;
    }

    private static Light LightOf(SceneLighting? lighting)
    {
        // Without a light in the scene, a light's default settings shine from its default direction.
        var settings = lighting ?? _defaultLighting;
        var direction = lighting is null ? SceneLighting.DefaultDirection : Vector3.Normalize(lighting.Direction);
        return new Light(
            GlSpace.ToGl(direction),
            GlSpace.ToVector(settings.LightColour) * settings.Intensity,
            GlSpace.ToVector(settings.SkyColour) * settings.AmbientIntensity,
            GlSpace.ToVector(settings.GroundColour) * settings.AmbientIntensity);
    }

    private void SetLight(Light light)
    {
        var values = light;
        Raylib.SetShaderValue(_litShader, _lightDirectionLoc, &values.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litShader, _lightColourLoc, &values.Colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litShader, _skyColourLoc, &values.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litShader, _groundColourLoc, &values.Ground, ShaderUniformDataType.Vec3);
    }

    private void DrawFloor(FloorRenderer floor, Light light)
    {
        // The shader draws 2 × 2 tiles per unit of texture coordinates; floors of the same tile counts share one mesh.
        var tile = MathF.Max(0.05f, floor.TileSize);
        var repeat = new Vector2(floor.Size.X / tile / 2f, floor.Size.Y / tile / 2f);
        var meshKey = (repeat.X, repeat.Y, 0f);
        if (!_floorMeshes.TryGetValue(meshKey, out var mesh))
        {
            mesh = GpuMesh.Upload(Shapes.Quad(1f, repeat), withTexCoords: true);
            _floorMeshes[meshKey] = mesh;
        }

        // The two tile colours, and the grout a little darker than the first.
        var a = GlSpace.ToVector(floor.ColourA);
        var b = GlSpace.ToVector(floor.ColourB);
        var grout = GlSpace.ToVector(Darken(floor.ColourA));
        Raylib.SetShaderValue(_floorShader, _colourALoc, &a, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_floorShader, _colourBLoc, &b, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_floorShader, _groutColourLoc, &grout, ShaderUniformDataType.Vec3);

        // A floor faces up, so its light is the same everywhere: the sky ambient and the sun.
        var lit = light.Sky + light.Colour * MathF.Max(0f, -light.Direction.Y);
        var material = _floorMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(0xFFFFFF, 1f) with
        {
            R = (byte)(Math.Clamp(lit.X, 0f, 1f) * 255),
            G = (byte)(Math.Clamp(lit.Y, 0f, 1f) * 255),
            B = (byte)(Math.Clamp(lit.Z, 0f, 1f) * 255),
        };
        var world = Matrix4x4.CreateScale(floor.Size.X, 1f, floor.Size.Y) * floor.Transform.LocalToWorld;
        Raylib.DrawMesh(mesh, material, GlSpace.ToRaylib(GlSpace.ToGl(world)));
    }

    private static uint Darken(uint c)
    {
        var v = GlSpace.ToVector(c) * 0.82f;
        return ((uint)(v.X * 255) << 16) | ((uint)(v.Y * 255) << 8) | (uint)(v.Z * 255);
    }

    internal static Color ToColor(uint rgb, float alpha) =>
        new((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF), (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));

    private struct Light(Vector3 direction, Vector3 colour, Vector3 sky, Vector3 ground)
    {
        public Vector3 Direction = direction;
        public Vector3 Colour = colour;
        public Vector3 Sky = sky;
        public Vector3 Ground = ground;
    }
}
