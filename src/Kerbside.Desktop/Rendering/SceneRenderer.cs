using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;
using EngineMaterial = Kerbside.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the active camera: the sky, the static scenery merged into a few meshes per texture
/// when a scene loads, moving objects with shared meshes, composite models, lamps as glows and lights, rain and snow.
/// </summary>
/// <remarks>The scene is scanned again only when a scene loads or the number of objects changes; a steady frame allocates nothing.</remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Static scenery is cut into squares of this many metres so that what lies behind the camera is skipped.</summary>
    private const float CellSize = 160f;

    /// <summary>Beyond this many metres a walking figure's legs no longer swing.</summary>
    private const float LegSwingDistance = 35f;

    private static readonly Color LegColour = new(45, 50, 80, 255);

    private readonly LitShader lit = new(withLamps: true);
    private readonly LitShader unlit = new(withLamps: false);
    private readonly ProceduralTextures textures;
    private readonly Dictionary<string, RayMaterial> materials = new(StringComparer.Ordinal);
    private readonly List<StaticBatch> batches = new();
    private readonly StaticPack pack = new();
    private readonly List<VisualEntry> visuals = new();
    private readonly List<ModelEntry> models = new();
    private readonly List<Lamp> lamps = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly Dictionary<string, ModelMeshes> modelCache = new(StringComparer.Ordinal);
    private readonly Dictionary<MeshData, Mesh> meshCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> ownedMeshes = new();
    private readonly HashSet<SceneObject> baked = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] lampPositions = new Vector3[LitShader.MaxLamps];
    private readonly Vector3[] lampColours = new Vector3[LitShader.MaxLamps];
    private readonly float[] lampRanges = new float[LitShader.MaxLamps];
    private readonly float[] lampScores = new float[LitShader.MaxLamps];
    private readonly Mesh unitBox;
    private readonly Mesh unitSphere;
    private readonly Mesh unitCylinder;
    private readonly Mesh unitPlane;
    private readonly Mesh leg;
    private readonly List<EngineCamera> cameras = new();
    private int scannedLoad = -1;
    // The static scenery of the scene that just arrived, merged on a worker thread while the screen layer is painted;
    // its batches are uploaded before the scene's first frame is drawn.
    private Task<Merged>? baking;
    private int scannedCount = -1;
    private readonly List<PoseTrack> lampTracks = new();
    private readonly List<(Mesh Mesh, RayMaterial Material, Matrix4x4 Placement, Vector3 Centre, float Radius)> shadowsToDraw = new();
    private readonly NearFirst nearFirst = new();
    // Sorting by a comparer makes a delegate of it on every sort; one made here lets each frame sort without allocating.
    private readonly Comparison<StaticBatch> nearFirstOrder;
    private readonly MeshDrawer drawer = new();
    private int lampsInUse;
    private Frustum view;
    private EngineCamera? trackedCamera;
    private PoseTrack? cameraTrack;
    private float alpha = 1f;
    private double logicTime;
    private float logicDelta;
    private double realTime;
    private float frameLength;

    public SceneRenderer(Action<string> log)
    {
        nearFirstOrder = nearFirst.Compare;
        textures = new ProceduralTextures(log);
        if (!ShaderIsValid)
            log("The lighting shader did not compile; drawing with the plain shader");
        unitBox = Own(Shape(b => b.AddBox(Matrix4x4.Identity, Vector3.One, Color.White)));
        unitSphere = Own(Shape(b => b.AddSphere(Matrix4x4.Identity, Vector3.One, Color.White, 10, 14)));
        unitCylinder = Own(Shape(b => b.AddCylinder(Matrix4x4.Identity, 1f, 1f, Color.White, 16)));
        unitPlane = Own(Shape(b => b.AddPlane(Matrix4x4.Identity, Vector3.One, Color.White)));
        leg = Own(Shape(b => ModelLibrary.Leg(b, Matrix4x4.Identity, LegColour)));
    }

    /// <summary>Draw calls of the last frame's 3D view.</summary>
    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int StaticMeshCount => batches.Count;

    private bool ShaderIsValid => lit.IsValid && unlit.IsValid;

    private static Mesh Shape(Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        return builder.Upload();
    }

    private Mesh Own(Mesh mesh)
    {
        ownedMeshes.Add(mesh);
        return mesh;
    }

    /// <summary>
    /// Notes where every moving thing stands after a logic frame (and takes in a new scene or new objects first); call
    /// after each logic frame, outside drawing.
    /// </summary>
    public void Capture(Runtime runtime)
    {
        if (scannedLoad != runtime.Scenes.LoadCount)
            Rebuild(runtime);
        else if (scannedCount != runtime.Objects.Count)
            Scan(runtime, bakeStatic: false);
        foreach (var entry in visuals)
            entry.Track.Push(entry.Object.Transform.WorldMatrix);
        foreach (var entry in models)
            entry.Track.Push(entry.Model.Transform.WorldMatrix);
        for (var i = 0; i < lamps.Count; i++)
            lampTracks[i].Push(lamps[i].Transform.WorldMatrix);
        var camera = ActiveCamera();
        if (camera != trackedCamera)
        {
            trackedCamera = camera;
            cameraTrack = camera is null ? null : new PoseTrack(camera.Transform.WorldMatrix);
        }
        else if (camera is not null)
        {
            cameraTrack!.Push(camera.Transform.WorldMatrix);
        }

        logicTime = runtime.Time.Time;
        logicDelta = runtime.Time.DeltaTime;
        realTime = runtime.Time.RealTime;
        frameLength = runtime.Time.FrameLength;
    }

    /// <summary>
    /// Draws the world into the current frame, every moving thing and the camera <paramref name="alpha"/> of the way
    /// from the previous logic frame to the last; call between BeginDrawing and the screen layer.
    /// </summary>
    public void Draw(Runtime runtime, int width, int height, float alpha)
    {
        FinishBaking();
        DrawCalls = 0;
        Triangles = 0;
        this.alpha = alpha;

        var settings = runtime.Render;
        var sky = settings.Sky;
        var look = SkyLook.For(sky, settings);
        var cam = MakeCamera(out var fieldOfView, out var far);
        view = new Frustum(cam, fieldOfView, width / (float)Math.Max(1, height), far);
        DrawSky(cam, look, width, height);

        Rlgl.SetClipPlanes(ActiveCamera()?.Near ?? 0.3, far);
        Raylib.BeginMode3D(cam);
        var sun = Space.ToRaylib(Vector3.Normalize(settings.SunDirection));
        var fog = new Vector3(look.Fog.R, look.Fog.G, look.Fog.B);
        var pixels = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        lit.SetScene(sun, look.Sun, look.Ambient, fog, look.FogDensity, cam.Position, fieldOfView, pixels);
        unlit.SetScene(sun, look.Sun, look.Ambient, fog, look.FogDensity, cam.Position, fieldOfView, pixels);
        PickLamps(cam.Position);
        // Near things first, the ground last: the software rasteriser then skips shading what is hidden, which under
        // multisampling is most of the cost of a frame. Shadows are blended over the ground once it is there.
        shadowsToDraw.Clear();
        drawer.Begin();
        DrawVisuals();
        DrawModels();
        DrawStatic(shadows: false);
        DrawStatic(shadows: true);
        DrawShadows();
        drawer.End();
        DrawGlows();
        DrawParticles();
        DrawEffects();
        Raylib.EndMode3D();
    }

    /// <summary>Game time as drawn: a logic frame behind, moved on by the alpha.</summary>
    private float ShownGameTime => (float)(logicTime - (1f - alpha) * logicDelta);

    private float ShownRealTime => (float)(realTime - (1f - alpha) * frameLength);

    private Camera3D MakeCamera(out float fieldOfView, out float far)
    {
        var camera = ActiveCamera();
        if (camera is not null && camera == trackedCamera && cameraTrack is not null)
        {
            var pose = cameraTrack.At(alpha);
            var eye = Space.ToRaylib(pose.Translation);
            var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose));
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, pose));
            fieldOfView = camera.FieldOfView;
            far = camera.Far;
            return new Camera3D(eye, eye + Space.ToRaylib(forward), Space.ToRaylib(up), camera.FieldOfView, CameraProjection.Perspective);
        }

        fieldOfView = 60f;
        far = 1500f;
        return new Camera3D(new Vector3(0f, 12f, 25f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    private EngineCamera? ActiveCamera()
    {
        foreach (var camera in cameras)
        {
            if (camera.Enabled && !camera.Object.IsDestroyed && camera.Object.ActiveInTree)
                return camera;
        }

        return null;
    }

    private void Rebuild(Runtime runtime)
    {
        FinishBaking();
        UnloadStatic();
        // Each scene makes its own meshes (the bus, the figures' parts), so the last scene's are never drawn again.
        foreach (var mesh in meshCache.Values)
            Raylib.UnloadMesh(mesh);
        meshCache.Clear();
        Scan(runtime, bakeStatic: true);
        scannedLoad = runtime.Scenes.LoadCount;
    }

    /// <summary>Uploads the merged static scenery once its worker is done, in the order it was merged.</summary>
    private void FinishBaking()
    {
        if (baking is null)
            return;
        // The frame is not drawn without its scenery; the merge had the painting of the screen layer to run beside.
        var (merged, painted, laid) = baking.GetAwaiter().GetResult();
        baking = null;
        foreach (var (name, pixels) in painted)
            textures.Adopt(name, pixels);
        if (laid is not null)
            TakeLaid(merged, laid);
        else
        {
            foreach (var (key, builder) in merged)
                Flush(key, builder);
        }

        batches.Sort(nearFirst);
    }

    /// <summary>Uploads the batches the worker laid out in shared buffers (<paramref name="merged"/> holds only those, in their order).</summary>
    private void TakeLaid(List<(CellKey Key, MeshBuilder Builder)> merged, StaticPack.Laid laid)
    {
        var drawn = pack.Upload(laid);
        for (var i = 0; i < merged.Count; i++)
        {
            var (key, builder) = merged[i];
            batches.Add(Batch(key, builder, drawn[i].AsMesh(), drawn[i].FirstIndex));
            builder.Clear();
        }
    }

    private void UnloadStatic()
    {
        // Packed batches own nothing of their own: their arrays go together.
        if (pack.ArrayCount == 0)
        {
            foreach (var batch in batches)
                Raylib.UnloadMesh(batch.Mesh);
        }

        pack.Unload();
        batches.Clear();
    }

    /// <summary>Sorts the scene's drawable parts into lists; with <paramref name="bakeStatic"/> merges the static ones.</summary>
    private void Scan(Runtime runtime, bool bakeStatic)
    {
        scannedCount = runtime.Objects.Count;
        if (bakeStatic)
            baked.Clear();
        visuals.Clear();
        models.Clear();
        lamps.Clear();
        lampTracks.Clear();
        particles.Clear();
        cameras.Clear();
        var toBake = new List<ToBake>();
        // Objects switched off now are listed too (and checked each frame), so they appear when switched on;
        // only what is on when the scene loads is merged.
        foreach (var obj in runtime.Objects)
        {
            if (obj.IsDestroyed)
                continue;
            var active = obj.ActiveInTree;
            var visual = obj.Visual;
            if (visual is not null && visual.Enabled)
            {
                if (visual.Static && bakeStatic && active)
                {
                    // The worker gets copies: nothing it reads can change under it.
                    toBake.Add(new ToBake(obj.Transform.WorldMatrix, visual.Copy(), null, default));
                    baked.Add(obj);
                }
                else if (!baked.Contains(obj))
                {
                    visuals.Add(new VisualEntry(obj, visual, new PoseTrack(obj.Transform.WorldMatrix)));
                }
            }

            foreach (var behaviour in obj.Behaviours)
            {
                switch (behaviour)
                {
                    case ModelVisual model when bakeStatic && active && ModelLibrary.IsScenery(model.Model):
                        toBake.Add(new ToBake(model.Transform.WorldMatrix, null, model.Model, ToColor(model.Color)));
                        baked.Add(obj);
                        break;
                    case ModelVisual model when !baked.Contains(obj):
                        models.Add(new ModelEntry(model, MeshesFor(model), obj.Get<Animator>(), new PoseTrack(model.Transform.WorldMatrix)));
                        break;
                    case Lamp lamp:
                        lamps.Add(lamp);
                        lampTracks.Add(new PoseTrack(lamp.Transform.WorldMatrix));
                        break;
                    case ParticleSystem system:
                        particles.Add(system);
                        break;
                    case EngineCamera cam when obj.Tag == "MainCamera":
                        cameras.Add(cam);
                        break;
                }
            }
        }

        if (toBake.Count > 0)
        {
            var textured = new HashSet<string>(materials.Keys, StringComparer.Ordinal);
            // Only the lighting shader's drawing draws a batch from within shared buffers.
            var layOut = ShaderIsValid;
            baking = Task.Run(() => Merge(toBake, textured, layOut));
        }
    }

    /// <summary>One static thing to merge: a visual, or a scenery model with its colour.</summary>
    private readonly record struct ToBake(Matrix4x4 World, Visual? Visual, string? Model, Color ModelColour);

    /// <summary>
    /// The merged batches in the order they are to be uploaded, the pixels of the textures they need that were not made
    /// yet, and the batches' corners laid out for shared buffers (then the batches are only the filled ones).
    /// </summary>
    private readonly record struct Merged(List<(CellKey Key, MeshBuilder Builder)> Batches, List<(string Name, Image Pixels)> Painted,
        StaticPack.Laid? Laid);

    /// <summary>
    /// Merges the static things into batches by cell, texture and glow (a batch that filled up is listed before the
    /// rest), and paints the textures they need beyond <paramref name="textured"/>. Touches no graphics, so it runs on
    /// a worker thread.
    /// </summary>
    private static Merged Merge(List<ToBake> toBake, HashSet<string> textured, bool layOut)
    {
        var cells = new Dictionary<CellKey, MeshBuilder>();
        var merged = new List<(CellKey Key, MeshBuilder Builder)>();
        foreach (var item in toBake)
        {
            if (item.Visual is { } visual)
                Bake(cells, merged, item.World, visual);
            else
                BakeModel(cells, merged, item.World, item.Model!, item.ModelColour);
        }

        foreach (var pair in cells)
            merged.Add((pair.Key, pair.Value));
        var painted = new List<(string, Image)>();
        foreach (var (key, builder) in merged)
        {
            if (!builder.IsEmpty && ProceduralTextures.Paints(key.Texture) && textured.Add(key.Texture))
                painted.Add((key.Texture, ProceduralTextures.PaintPixels(key.Texture)));
        }

        if (!layOut)
            return new Merged(merged, painted, null);
        var filled = new List<(CellKey Key, MeshBuilder Builder)>(merged.Count);
        var builders = new List<MeshBuilder>(merged.Count);
        foreach (var pair in merged)
        {
            if (pair.Builder.IsEmpty)
                continue;
            filled.Add(pair);
            builders.Add(pair.Builder);
        }

        return new Merged(filled, painted, StaticPack.Lay(builders));
    }

    private static void Bake(Dictionary<CellKey, MeshBuilder> cells, List<(CellKey, MeshBuilder)> merged, Matrix4x4 world, Visual visual)
    {
        var material = visual.Material;
        var place = Matrix4x4.CreateFromQuaternion(visual.Rotation) * Matrix4x4.CreateTranslation(visual.Offset) * world;
        if (visual.Shape == Engine.Rendering.Shape.Mesh && visual.Mesh is { } large && large.Indices.Length > LargeMeshIndices)
        {
            BakeByCell(cells, merged, place, large, material);
            return;
        }

        var key = Key(place.Translation, material.Texture ?? "white", material.Emission > 0f, detail: true);
        var builder = CellBuilder(cells, key);
        // A mesh that would take the cell past what one mesh can index starts a fresh one.
        if (visual.Mesh is { } mesh && builder.VertexCount + mesh.Positions.Length > MeshBuilder.MaxVertices && !builder.IsEmpty)
            builder = SplitFull(cells, merged, key);
        AddShape(builder, place, visual, ToColor(material.Color));
        if (builder.VertexCount > MeshBuilder.MaxVertices)
            SplitFull(cells, merged, key);
    }

    /// <summary>A mesh with more corners than this (a city's walls, roofs or roads) is cut along the cells.</summary>
    private const int LargeMeshIndices = 3000;

    /// <summary>Triangles put into one batch at most, so that no batch has more corners than a mesh can index.</summary>
    private const int MostTrianglesAtOnce = MeshBuilder.MaxVertices / 3;

    private static void BakeByCell(Dictionary<CellKey, MeshBuilder> cells, List<(CellKey, MeshBuilder)> merged, Matrix4x4 place, MeshData mesh,
        EngineMaterial material)
    {
        var colour = ToColor(material.Color);
        foreach (var (cell, triangles) in CellSplit.ByCell(mesh, place, CellSize))
        {
            // Large buildings stay in sight as far as the haze lets them, so these cells are no small detail.
            var key = new CellKey(cell.X, cell.Z, material.Texture ?? "white", material.Emission > 0f, Detail: false);
            for (var from = 0; from < triangles.Count; from += MostTrianglesAtOnce)
            {
                var part = triangles.GetRange(from, Math.Min(MostTrianglesAtOnce, triangles.Count - from));
                var builder = CellBuilder(cells, key);
                if (builder.VertexCount + 3 * part.Count > MeshBuilder.MaxVertices && !builder.IsEmpty)
                    builder = SplitFull(cells, merged, key);
                builder.AddTriangles(place, mesh, part, colour);
            }
        }
    }

    private static void BakeModel(Dictionary<CellKey, MeshBuilder> cells, List<(CellKey, MeshBuilder)> merged, Matrix4x4 world, string model, Color colour)
    {
        ModelLibrary.Build(model, world, colour, texture => CellBuilder(cells, Key(world.Translation, texture, false, detail: true)));
        foreach (var texture in ScenerySplitTextures)
        {
            var key = Key(world.Translation, texture, false, detail: true);
            if (cells.TryGetValue(key, out var b) && b.VertexCount > MeshBuilder.MaxVertices)
                SplitFull(cells, merged, key);
        }
    }

    private static readonly string[] ScenerySplitTextures = ["white", "facade", ModelLibrary.ShadowTexture];

    /// <summary>One batch of a cell: its square, texture, whether it glows, and whether it is small detail left out far off.</summary>
    private readonly record struct CellKey(int X, int Z, string Texture, bool Glows, bool Detail);

    private static CellKey Key(Vector3 at, string texture, bool glows, bool detail) =>
        new((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), texture, glows, detail);

    private static MeshBuilder CellBuilder(Dictionary<CellKey, MeshBuilder> cells, CellKey key)
    {
        if (!cells.TryGetValue(key, out var builder))
        {
            builder = new MeshBuilder();
            cells[key] = builder;
        }

        return builder;
    }

    /// <summary>Sets aside a cell that has grown past what one mesh can index, to be uploaded as it is, and starts it afresh.</summary>
    private static MeshBuilder SplitFull(Dictionary<CellKey, MeshBuilder> cells, List<(CellKey, MeshBuilder)> merged, CellKey key)
    {
        merged.Add((key, cells[key]));
        return cells[key] = new MeshBuilder();
    }

    private void Flush(CellKey key, MeshBuilder builder)
    {
        if (builder.IsEmpty)
            return;
        if (builder.VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"A static batch of {builder.VertexCount} vertices cannot be indexed.");
        batches.Add(Batch(key, builder, builder.Upload(), 0));
        builder.Clear();
    }

    private StaticBatch Batch(CellKey key, MeshBuilder builder, Mesh mesh, int firstIndex)
    {
        var centre = Space.ToRaylib((builder.Min + builder.Max) / 2f);
        var radius = Vector3.Distance(builder.Min, builder.Max) / 2f;
        return new StaticBatch(mesh, firstIndex, MaterialFor(key.Texture), key.Glows ? 1f : 0f, centre, radius, key.Texture == ModelLibrary.ShadowTexture,
            builder.Max.Y, key.Detail);
    }

    private static void AddShape(MeshBuilder builder, Matrix4x4 place, Visual visual, Color color)
    {
        var size = visual.Size;
        var tiling = visual.Material.Tiling;
        switch (visual.Shape)
        {
            case Engine.Rendering.Shape.Box: builder.AddBox(place, size, color, tiling); break;
            case Engine.Rendering.Shape.Plane: builder.AddPlane(place, size, color, tiling); break;
            case Engine.Rendering.Shape.Sphere: builder.AddSphere(place, new Vector3(size.X, size.X, size.X), color); break;
            case Engine.Rendering.Shape.Cylinder: builder.AddCylinder(place, size.X, size.Y, color); break;
            case Engine.Rendering.Shape.Capsule:
                builder.AddCylinder(place, size.X, Math.Max(0f, size.Y - size.X), color);
                builder.AddSphere(Matrix4x4.CreateTranslation(0f, (size.Y - size.X) / 2f, 0f) * place, new Vector3(size.X), color);
                builder.AddSphere(Matrix4x4.CreateTranslation(0f, -(size.Y - size.X) / 2f, 0f) * place, new Vector3(size.X), color);
                break;
            case Engine.Rendering.Shape.Mesh when visual.Mesh is not null: builder.AddMesh(place, visual.Mesh, color); break;
        }
    }

    private ModelMeshes MeshesFor(ModelVisual model)
    {
        var key = model.Model + "|" + model.Color;
        if (modelCache.TryGetValue(key, out var meshes))
            return meshes;
        var builders = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        ModelLibrary.Build(model.Model, Matrix4x4.Identity, ToColor(model.Color), texture =>
        {
            if (!builders.TryGetValue(texture, out var b))
                builders[texture] = b = new MeshBuilder();
            return b;
        });
        var parts = new List<ModelPart>();
        var radius = 0f;
        foreach (var pair in builders)
        {
            if (pair.Value.IsEmpty)
                continue;
            radius = MathF.Max(radius, MathF.Max(pair.Value.Max.Length(), pair.Value.Min.Length()));
            var mesh = Own(pair.Value.Upload());
            parts.Add(new ModelPart(mesh, MaterialFor(pair.Key), pair.Key == ModelLibrary.ShadowTexture));
        }

        Mesh? standing = null;
        if (model.Model == "figure")
        {
            // Far away, or standing still, a figure is one mesh with its legs in it (its shadow stays a part of its own).
            var whole = new MeshBuilder();
            var shadow = new MeshBuilder();
            ModelLibrary.Build("figure", Matrix4x4.Identity, ToColor(model.Color), texture => texture == ModelLibrary.ShadowTexture ? shadow : whole);
            for (var side = -1; side <= 1; side += 2)
                ModelLibrary.Leg(whole, Matrix4x4.CreateTranslation(side * 0.11f, ModelLibrary.LegLength + 0.02f, 0f), LegColour);
            standing = Own(whole.Upload());
        }

        meshes = new ModelMeshes(parts.ToArray(), radius, standing);
        modelCache[key] = meshes;
        return meshes;
    }

    private unsafe RayMaterial MaterialFor(string? texture)
    {
        texture ??= "white";
        if (materials.TryGetValue(texture, out var material))
            return material;
        material = Raylib.LoadMaterialDefault();
        if (ShaderIsValid)
            material.Shader = unlit.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(texture);
        materials[texture] = material;
        return material;
    }

    private static Color ToColor(Colour c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f),
            (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    public void Dispose()
    {
        // A merge still running is let finish, its batches never uploaded.
        ((IAsyncResult?)baking)?.AsyncWaitHandle.WaitOne();
        if (baking is { IsCompletedSuccessfully: true } unfinished)
        {
            var (_, painted, laid) = unfinished.GetAwaiter().GetResult();
            foreach (var (_, pixels) in painted)
                Raylib.UnloadImage(pixels);
            laid?.Dispose();
        }

        UnloadStatic();
        foreach (var mesh in ownedMeshes)
            Raylib.UnloadMesh(mesh);
        foreach (var mesh in meshCache.Values)
            Raylib.UnloadMesh(mesh);
        DisposeEffects();
        textures.Dispose();
        lit.Dispose();
        unlit.Dispose();
    }

    /// <param name="Mesh">The batch's own mesh, or its place in the scene's shared vertex arrays.</param>
    /// <param name="FirstIndex">Where its indices start in the vertex array it is drawn from.</param>
    /// <param name="Top">The highest point, in metres: among the large batches the ground goes last.</param>
    /// <param name="Detail">Small scenery, left out far off.</param>
    private sealed record StaticBatch(Mesh Mesh, int FirstIndex, RayMaterial Material, float Emission, Vector3 Centre, float Radius, bool Shadow, float Top, bool Detail);

    private sealed record VisualEntry(SceneObject Object, Visual Visual, PoseTrack Track);

    /// <summary>A model's meshes; a figure also has a whole standing mesh, drawn when its legs need not move.</summary>
    private sealed record ModelMeshes(ModelPart[] Parts, float Radius, Mesh? Standing);

    /// <summary>One mesh of a model in one texture; a shadow is drawn over the ground without hiding what is drawn after it.</summary>
    private sealed record ModelPart(Mesh Mesh, RayMaterial Material, bool Shadow);

    private sealed record ModelEntry(ModelVisual Model, ModelMeshes Meshes, Animator? Animator, PoseTrack Track);
}
