/*
 * Draws one frame of the scene: sky, static batches, visuals, models, shadows, lamp glows and
 * weather. Poses come from tracks blended by the shared alpha, are taken through Space.ToRaylib,
 * and are tested against the view cone before Submit issues the draw. PickLamps has to run before
 * any Submit of the frame, because Submit uses the chosen lamps to pick the lit or unlit shader.
 * DrawVisuals and DrawModels put shadows aside in shadowsToDraw instead of drawing them, so
 * DrawShadows must come after both. DrawStatic(false) likewise sorts the batches whose order
 * DrawStatic(true) then reuses.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using RayMaterial = Raylib_cs.Material;

namespace Kerbside.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Clears to the fog colour, then lays two gradients over it: top to horizon above the horizon
    /// line, horizon to fog below it. It paints over the whole background, so it belongs before all
    /// other drawing.
    /// </summary>
    private static void DrawSky(Camera3D cam, SkyLook look, int width, int height)
    {
        // The horizon sits where a far point straight ahead at eye height lands on the screen.
        var flatForward = cam.Target - cam.Position;
        flatForward.Y = 0f;
        // Looking straight up or down leaves nothing after Y is dropped, and normalizing that
        // would give NaN, so a fixed direction stands in.
        if (flatForward.LengthSquared() < 1e-6f)
            flatForward = -Vector3.UnitZ;
        var horizonPoint = cam.Position + Vector3.Normalize(flatForward) * 5000f;
        // The clamp keeps the later pixel sums small when the camera is steeply tilted and the
        // projected point lies far off the screen.
        var horizonY = (int)Math.Clamp(Raylib.GetWorldToScreen(horizonPoint, cam).Y, -height, 2f * height);
        var top = ToColor(look.Top);
        var horizon = ToColor(look.Horizon);
        var fog = ToColor(look.Fog);
        Raylib.ClearBackground(fog);
        if (horizonY > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, horizonY, top, horizon);
        // The haze band takes a third of what lies below the horizon: with height 900 and horizonY
        // 300 it is 200 pixels tall, and the remaining 400 keep the cleared fog colour. At least
        // one pixel is drawn, since the division can round down to zero.
        if (horizonY < height)
            Raylib.DrawRectangleGradientV(0, Math.Max(0, horizonY), width, Math.Max(1, (height - horizonY) / 3), horizon, fog);
    }

    /// <summary>
    /// Keeps the best MaxLamps lamps in one pass without sorting. The lampScores, lampPositions,
    /// lampColours and lampRanges arrays share the slot index, and entries from count onwards are
    /// left over from earlier frames, so readers must stop at lampsInUse.
    /// </summary>
    private void PickLamps(Vector3 eye)
    {
        var count = 0;
        for (var i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (!IsLit(lamp))
                continue;
            var at = Space.ToRaylib(lampTracks[i].At(alpha).Translation);
            // A lower score is better. A lamp of intensity 1 at 10 m scores about 100, one of
            // intensity 4 at 20 m about 25, so the brighter one wins although it is farther. The
            // small constant keeps the divisor above zero for very dim lamps.
            var score = Vector3.DistanceSquared(at, eye) / (lamp.Intensity * lamp.Intensity + 1e-3f);
            int slot;
            if (count < LitShader.MaxLamps)
            {
                slot = count++;
            }
            else
            {
                // With all slots taken, a lamp gets in only by beating the highest score held; on
                // a tie the lamp already there stays.
                slot = WorstSlot(count);
                if (lampScores[slot] <= score)
                    continue;
            }

            lampScores[slot] = score;
            lampPositions[slot] = at;
            var c = lamp.Color;
            lampColours[slot] = new Vector3(c.R, c.G, c.B) * Math.Min(lamp.Intensity, 4f);
            lampRanges[slot] = Math.Max(0.5f, lamp.Range);
        }

        lit.SetLamps(lampPositions, lampColours, lampRanges, count);
        lampsInUse = count;
    }

    /// <summary>Whether any lamp in use lights some of a sphere.</summary>
    private bool LampsReach(Vector3 centre, float radius)
    {
        for (var i = 0; i < lampsInUse; i++)
        {
            // Two spheres overlap when their centres are closer than the sum of their radii: a
            // lamp of range 8 reaches a mesh of radius 2 up to 10 m away. Squares are compared to
            // spare the root.
            var reach = lampRanges[i] + radius;
            if (Vector3.DistanceSquared(lampPositions[i], centre) < reach * reach)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Expects at least one filled slot; among equal scores the first slot is returned.
    /// </summary>
    private int WorstSlot(int count)
    {
        var worst = 0;
        for (var i = 1; i < count; i++)
        {
            if (lampScores[i] > lampScores[worst])
                worst = i;
        }

        return worst;
    }

    /// <summary>
    /// PickLamps and DrawGlows share this test, so a lamp that is off neither lights the scene nor
    /// shows a bulb.
    /// </summary>
    private static bool IsLit(Lamp lamp) => lamp.Intensity > 0.01f && lamp.Enabled && !lamp.Object.IsDestroyed && lamp.Object.ActiveInTree;

    /// <summary>Batches no larger than a few cells hold small scenery.</summary>
    private const float SmallBatchRadius = CellSize * 1.5f;

    private const float SceneryDistance = 650f;

    /// <summary>The static scenery, or (after it) the shadows laid on it; small batches nearest first, then the large ones.</summary>
    private void DrawStatic(bool shadows)
    {
        if (!shadows)
        {
            // The comparer measures from its own Eye, so this must be set before the sort. Drawing
            // near batches first lets the depth test reject hidden pixels of those behind.
            nearFirst.Eye = view.Eye;
            batches.Sort(nearFirstOrder);
        }

        foreach (var batch in batches)
        {
            if (batch.Shadow != shadows || !view.Sees(batch.Centre, batch.Radius))
                continue;
            // A cell of small scenery (trees, lamps, their shadows) far off is lost in the haze anyway.
            if (batch.Detail && batch.Radius < SmallBatchRadius && Vector3.Distance(batch.Centre, view.Eye) - batch.Radius > SceneryDistance)
                continue;
            // The identity placement means the batch's vertices already stand in raylib's world
            // space, as its Centre does.
            Submit(batch.Mesh, batch.Material, Color.White, batch.Emission, Matrix4x4.Identity, batch.Centre, batch.Radius, shadows, batch.FirstIndex);
        }
    }

    /// <summary>The shadows of moving things, once the ground they fall on is drawn.</summary>
    private void DrawShadows()
    {
        foreach (var (mesh, material, placement, centre, radius) in shadowsToDraw)
            Submit(mesh, material, Color.White, 0f, placement, centre, radius, shadow: true);
    }

    /// <summary>Orders static batches: small ones by distance from the eye, then large ones from the highest down.</summary>
    private sealed class NearFirst : IComparer<StaticBatch>
    {
        public Vector3 Eye { get; set; }

        public int Compare(StaticBatch? a, StaticBatch? b)
        {
            var smallA = a!.Radius < SmallBatchRadius;
            var smallB = b!.Radius < SmallBatchRadius;
            // Small batches come before large ones whatever their distance; the two keys below are
            // compared only within one group, which keeps the order consistent for the sort.
            if (smallA != smallB)
                return smallA ? -1 : 1;
            return smallA
                ? Vector3.DistanceSquared(a.Centre, Eye).CompareTo(Vector3.DistanceSquared(b.Centre, Eye))
                : b.Top.CompareTo(a.Top);
        }
    }

    /// <summary>Draws a mesh; the sphere (in the view's space) around it decides whether it needs the lamps.</summary>
    private unsafe void Submit(Mesh mesh, RayMaterial material, Color colour, float emission, Matrix4x4 raylibPlacement, Vector3 centre, float radius,
        bool shadow = false, int firstIndex = 0)
    {
        // A shadow darkens what lies under it but must not hide what is drawn after it.
        if (shadow)
            Rlgl.DisableDepthMask();
        if (ShaderIsValid)
        {
            // The sphere must be in raylib space like lampPositions. Meshes out of reach of every
            // chosen lamp take the variant without lamps.
            var variant = LampsReach(centre, radius) ? lit : unlit;
            drawer.Use(variant);
            variant.SetEmission(emission);
            drawer.Draw(variant, mesh, firstIndex, material.Maps[(int)MaterialMapIndex.Albedo].Texture, colour, raylibPlacement);
        }
        else
        {
            // Maps is a pointer, so this writes into the material's shared map although the
            // material was passed by value; the colour stays there until the next draw sets it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            Raylib.DrawMesh(mesh, material, raylibPlacement);
        }

        if (shadow)
            Rlgl.EnableDepthMask();
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void DrawVisuals()
    {
        foreach (var entry in visuals)
        {
            var obj = entry.Object;
            var visual = entry.Visual;
            // The last test drops an entry whose object has since been given another visual.
            if (obj.IsDestroyed || !visual.Enabled || !obj.ActiveInTree || obj.Visual != visual)
                continue;
            var world = entry.Track.At(alpha);
            var size = visual.Size;
            // Some shapes ignore part of the size: a sphere uses X alone, a capsule is a stretched
            // sphere, and a plane has no thickness to scale. A Mesh shape without data falls
            // through to the box.
            var (mesh, scale) = visual.Shape switch
            {
                Engine.Rendering.Shape.Sphere => (unitSphere, new Vector3(size.X)),
                Engine.Rendering.Shape.Capsule => (unitSphere, new Vector3(size.X, size.Y, size.X)),
                Engine.Rendering.Shape.Cylinder => (unitCylinder, new Vector3(size.X, size.Y, size.X)),
                Engine.Rendering.Shape.Plane => (unitPlane, new Vector3(size.X, 1f, size.Z)),
                Engine.Rendering.Shape.Mesh when visual.Mesh is not null => (MeshOf(visual.Mesh), Vector3.One),
                _ => (unitBox, size),
            };
            // Matrices apply from left to right: the shape is scaled, turned, then offset, all
            // within the object's own space, and only then placed in the world. The offset is
            // therefore not multiplied by the visual's size.
            var place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(visual.Rotation) *
                        Matrix4x4.CreateTranslation(visual.Offset) * world;
            var lossy = obj.Transform.LossyScale;
            // Half the box diagonal times the largest axis scale, plus half a metre of margin: a 3
            // x 4 x 12 box at scale 1 has a diagonal of 13, giving 7.
            var radius = size.Length() * MathF.Max(lossy.X, MathF.Max(lossy.Y, lossy.Z)) / 2f + 0.5f;
            var centre = Space.ToRaylib(place.Translation);
            if (!view.Sees(centre, radius))
                continue;
            var material = visual.Material;
            // The texture name alone marks a visual as a shadow; it waits in the list until the
            // ground beneath it has been drawn.
            if (material.Texture == ModelLibrary.ShadowTexture)
            {
                var shadowMaterial = MaterialFor(material.Texture);
                shadowsToDraw.Add((mesh, shadowMaterial, Space.ToRaylib(place), centre, radius));
                continue;
            }

            Submit(mesh, MaterialFor(material.Texture), ToColor(material.Color), material.Emission, Space.ToRaylib(place), centre, radius);
        }
    }

    /// <summary>
    /// Builds and uploads a mesh on first request and keeps the handle, so later frames pay only
    /// for the lookup.
    /// </summary>
    private Mesh MeshOf(MeshData data)
    {
        if (meshCache.TryGetValue(data, out var mesh))
            return mesh;
        var builder = new MeshBuilder();
        builder.AddMesh(Matrix4x4.Identity, data, Color.White);
        mesh = builder.Upload();
        meshCache[data] = mesh;
        return mesh;
    }

    /// <summary>
    /// A model with a Standing mesh is drawn as that single mesh while its legs are still,
    /// otherwise as its parts plus two separate legs. A model without one is drawn from its parts
    /// and gets no legs.
    /// </summary>
    private void DrawModels()
    {
        var time = ShownGameTime;
        foreach (var entry in models)
        {
            var model = entry.Model;
            if (model.Object.IsDestroyed || !model.Enabled || !model.Object.ActiveInTree)
                continue;
            var world = entry.Track.At(alpha);
            var centre = Space.ToRaylib(world.Translation);
            var radius = entry.Meshes.Radius + 1f;
            if (!view.Sees(centre, radius))
                continue;
            var placement = Space.ToRaylib(world);
            var walking = entry.Track.Moved;
            var standingStill = entry.Meshes.Standing is not null && !LegsMove(entry, walking, world.Translation);
            if (standingStill)
                Submit(entry.Meshes.Standing!.Value, MaterialFor("white"), Color.White, 0f, placement, centre, radius);
            foreach (var part in entry.Meshes.Parts)
            {
                // Shadow parts are queued even when the Standing mesh has replaced the others, so
                // a model at rest keeps its shadow.
                if (part.Shadow)
                    shadowsToDraw.Add((part.Mesh, part.Material, placement, centre, radius));
                else if (!standingStill)
                    Submit(part.Mesh, part.Material, Color.White, 0f, placement, centre, radius);
            }

            if (standingStill)
                continue;
            if (entry.Meshes.Standing is not null)
                DrawLegs(entry, world, time, walking);
        }
    }

    /// <summary>A passenger sits while it rides the bus; the game says so with this animator flag.</summary>
    private const string SeatedFlag = "DriveCar";

    private static bool IsSeated(Animator? animator) => animator is not null && animator.GetBool(SeatedFlag);

    /// <summary>
    /// Seated legs count as moving at any distance, because their bent pose differs from the
    /// standing one. Walking legs swing only near the eye; farther off the walker is drawn with its
    /// Standing mesh.
    /// </summary>
    private bool LegsMove(ModelEntry entry, bool walking, Vector3 at) =>
        IsSeated(entry.Animator) || (walking && Vector3.Distance(Space.ToRaylib(at), view.Eye) < LegSwingDistance);

    private void DrawLegs(ModelEntry entry, Matrix4x4 world, float time, bool walking)
    {
        var seated = IsSeated(entry.Animator);
        // Seated legs are turned a quarter circle. Walking legs swing 0.5 radians (about 29
        // degrees) either way, one full cycle taking 2π / 7, about 0.9 seconds.
        var swing = seated ? -MathF.PI / 2f : walking ? MathF.Sin(time * 7f) * 0.5f : 0f;
        var material = MaterialFor("white");
        for (var side = -1; side <= 1; side += 2)
        {
            // Multiplying by side makes walking legs swing in opposition, while seated legs share
            // one angle.
            var angle = seated ? swing : swing * side;
            // The rotation comes before the translation so that the leg turns about its own
            // origin, which is then moved to hip height, 0.11 to either side.
            var place = Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(side * 0.11f, ModelLibrary.LegLength + 0.02f, 0f) * world;
            var raylibPlace = Space.ToRaylib(place);
            Submit(leg, material, Color.White, 0f, raylibPlace, raylibPlace.Translation, ModelLibrary.LegLength);
        }
    }

    private const float GlowDistance = 250f;

    private void DrawGlows()
    {
        // Bulbs first, then their halos added on top so a flashing indicator reads at a distance.
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
                Raylib.BeginBlendMode(BlendMode.Additive);
            for (var i = 0; i < lamps.Count; i++)
            {
                var lamp = lamps[i];
                if (!IsLit(lamp))
                    continue;
                var at = Space.ToRaylib(lampTracks[i].At(alpha).Translation);
                // A street of lamps: the far ones are too small to see and each glow costs as much as a near one.
                if (Vector3.DistanceSquared(at, view.Eye) > GlowDistance * GlowDistance)
                    continue;
                var glow = Math.Min(lamp.Intensity, 3f);
                // The halo widens with intensity: a bulb of 0.1 at intensity 2 gets a halo of 0.1
                // * (2 + 3) = 0.5 with opacity 0.44. Intensity counts only up to 3, and opacity
                // stops at 0.55.
                var radius = pass == 0 ? lamp.BulbSize : lamp.BulbSize * (2f + 1.5f * glow);
                if (!view.Sees(at, radius))
                    continue;
                var c = lamp.Color;
                var colour = pass == 0
                    ? ToColor(new Engine.Ui.Colour(Math.Min(1f, c.R * (0.4f + glow)), Math.Min(1f, c.G * (0.4f + glow)), Math.Min(1f, c.B * (0.4f + glow))))
                    : ToColor(new Engine.Ui.Colour(c.R, c.G, c.B, Math.Min(0.55f, 0.22f * glow)));
                Raylib.DrawSphereEx(at, radius, 6, 10, colour);
            }

            if (pass == 1)
                Raylib.EndBlendMode();
        }

        // Counts one call per pass rather than one per sphere, whether or not any glow was drawn.
        if (lamps.Count > 0)
            DrawCalls += 2;
    }

    /// <summary>
    /// Draws rain and snow without storing any particle: each position follows from its index and
    /// the time alone, so nothing needs updating between frames.
    /// </summary>
    private void DrawParticles()
    {
        var time = ShownRealTime;
        foreach (var system in particles)
        {
            if (!system.IsPlaying || !system.Enabled || system.Object.IsDestroyed || !system.Object.ActiveInTree)
                continue;
            if (system.Kind is not (ParticleKind.Rain or ParticleKind.Snow))
                continue;
            var rain = system.Kind == ParticleKind.Rain;
            var spread = Math.Clamp(system.Spread, 1f, 60f);
            // Weather falls wherever the player looks, so it is drawn about the eye (a little ahead) rather than
            // about wherever the emitter was left in the scene.
            var ahead = view.Eye + view.Forward * Math.Min(spread * 0.5f, 10f);
            // The eye is in raylib space, while the points below still go through Space.ToRaylib;
            // the minus on Z undoes that conversion in advance.
            var centre = new Vector3(ahead.X, view.Eye.Y, -ahead.Z);
            var height = Math.Min(2f * spread, 25f);
            // Snow is drawn denser than rain for the same rate: a rate of 300 gives 360 drops or
            // 1200 flakes. The cap of 1500 bounds the cost.
            var count = (int)Math.Clamp(system.EmissionRate * (rain ? 1.2f : 4f), 0f, 1500f);
            var speed = rain ? 14f : 1.4f;
            var colour = rain ? new Color(190, 205, 230, 150) : new Color(250, 250, 255, 230);
            if (!rain)
                BeginFlakes(colour);
            for (var i = 0; i < count; i++)
            {
                var hx = Hash01(i, 1) * 2f - 1f;
                var hz = Hash01(i, 2) * 2f - 1f;
                // The remainder returns a particle to the top once it has fallen the full height.
                // With spread 10 the column is 20 m, which rain at 14 m/s crosses in about 1.4
                // seconds; the hashed start spreads the particles along it.
                var fall = (time * speed + Hash01(i, 3) * height) % height;
                var drift = rain ? 0f : MathF.Sin(time * 1.3f + i) * 0.4f;
                var p = centre + new Vector3(hx * spread + drift, height / 2f - fall, hz * spread);
                var at = Space.ToRaylib(p);
                if (rain)
                    Raylib.DrawLine3D(at, at + new Vector3(0.05f, -0.55f, 0f), colour);
                else
                    Flake(at);
            }

            if (!rain)
                EndFlakes();
            DrawCalls++;
        }
    }

    /// <summary>
    /// Half the side of a snowflake's square; it faces the eye and covers about what a 7 cm cube seen from any side
    /// covers (between one and 1.7 of its faces), in 2 triangles instead of the cube's 12.
    /// </summary>
    private const float FlakeHalfSide = 0.0425f;

    /// <summary>
    /// Half-side vectors of the flake square, set by BeginFlakes and shared by the flakes of one
    /// system.
    /// </summary>
    private Vector3 flakeRight;
    private Vector3 flakeUp;

    /// <summary>
    /// Opens a quad batch that EndFlakes must close; between them only Flake may emit vertices.
    /// Culling is switched off so the squares show whichever way their corners wind.
    /// </summary>
    private void BeginFlakes(Color colour)
    {
        flakeRight = Vector3.Normalize(Vector3.Cross(view.Forward, Vector3.UnitY));
        // Looking straight up or down makes the cross product zero and its normalized form NaN;
        // any horizontal axis serves then.
        if (!float.IsFinite(flakeRight.X))
            flakeRight = Vector3.UnitX;
        // Up is taken from the unit-length right vector, so right may be scaled only afterwards;
        // the other way round would apply the half side twice to up.
        flakeUp = Vector3.Cross(flakeRight, view.Forward) * FlakeHalfSide;
        flakeRight *= FlakeHalfSide;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
    }

    /// <summary>
    /// Emits four corners in order around the square, as quad mode takes its vertices in fours.
    /// </summary>
    private void Flake(Vector3 at)
    {
        Corner(at - flakeRight - flakeUp);
        Corner(at + flakeRight - flakeUp);
        Corner(at + flakeRight + flakeUp);
        Corner(at - flakeRight + flakeUp);
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void EndFlakes()
    {
        Rlgl.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A repeatable pseudo-random value from 0 up to but not including 1. The same index and salt
    /// give the same result in every frame, which keeps particles from jumping; different salts
    /// give one particle separate values for x, z and starting height.
    /// </summary>
    private static float Hash01(int i, int salt)
    {
        var h = (uint)(i * 747796405 + salt * 2891336453);
        h = ((h >> (int)((h >> 28) + 4)) ^ h) * 277803737u;
        return ((h >> 22) ^ h) % 10007u / 10007f;
    }

    /// <summary>The colours, light and fog of a sky.</summary>
    private readonly record struct SkyLook(Engine.Ui.Colour Top, Engine.Ui.Colour Horizon, Engine.Ui.Colour Fog, float FogDensity, Vector3 Sun,
        Vector3 Ambient)
    {
        public static SkyLook For(SkyMaterial? sky, RenderSettings settings)
        {
            var ambient = new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B);
            if (sky is null)
            {
                // Without a sky material the look is derived from the plain background colour:
                // slightly darker at the top, lighter at the horizon and in the fog, with fixed
                // sun and fog density.
                var bg = settings.Background;
                return new SkyLook(Engine.Ui.Colour.Lerp(bg, Engine.Ui.Colour.Black, 0.15f), Engine.Ui.Colour.Lerp(bg, Engine.Ui.Colour.White, 0.35f),
                    Engine.Ui.Colour.Lerp(bg, Engine.Ui.Colour.White, 0.4f), 0.0025f, new Vector3(1f, 0.97f, 0.9f), ambient);
            }

            var sun = new Vector3(sky.SunColour.R, sky.SunColour.G, sky.SunColour.B) * sky.SunIntensity;
            // The sky tints the shadows: ambient light takes a little of the horizon's colour.
            var horizon = new Vector3(sky.Horizon.R, sky.Horizon.G, sky.Horizon.B);
            // Three tenths of the way to the horizon colour: ambient 0.4 with horizon 0.8 gives
            // 0.52.
            return new SkyLook(sky.Top, sky.Horizon, sky.Fog, sky.FogDensity, sun, Vector3.Lerp(ambient, horizon, 0.3f));
        }
    }

    /// <summary>A cone around the view direction wide enough for the screen's corners; what lies outside it is skipped.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 forward;
        private readonly float cosHalf;
        private readonly float sinHalf;
        private readonly float far;

        /// <summary>
        /// The field of view is the full vertical angle in degrees, hence the division by 360 to
        /// get half of it in radians. The camera's target must differ from its position, or the
        /// direction is NaN.
        /// </summary>
        public Frustum(Camera3D camera, float verticalFov, float aspect, float far)
        {
            Eye = camera.Position;
            forward = Vector3.Normalize(camera.Target - camera.Position);
            var tanV = MathF.Tan(verticalFov * MathF.PI / 360f);
            // The cone must reach the corners, not just the edges: for 60 degrees at 16:9 the half
            // angle is about 49.7 degrees instead of 30.
            var half = MathF.Atan(tanV * MathF.Sqrt(1f + aspect * aspect));
            cosHalf = MathF.Cos(half);
            sinHalf = MathF.Sin(half);
            this.far = far;
        }

        public Vector3 Eye { get; }

        public Vector3 Forward => forward;

        /// <summary>
        /// Errs towards drawing: the cone is wider than the screen, and for spheres behind the eye
        /// the result below is less than their true distance from it.
        /// </summary>
        public bool Sees(Vector3 centre, float radius)
        {
            var to = centre - Eye;
            var distance = to.Length();
            if (distance <= radius)
                return true;
            if (distance - radius > far)
                return false;
            // Sphere against cone: the sphere is outside when it lies beyond the cone's surface by more than its radius.
            var along = Vector3.Dot(to, forward);
            // Rounding can make the difference slightly negative for a sphere straight ahead;
            // without the Max the root would be NaN and the sphere would be skipped.
            var across = MathF.Sqrt(MathF.Max(0f, distance * distance - along * along));
            // The left side is the signed distance from the cone's surface, negative inside. With
            // a half angle of 49.7 degrees, a centre 50 ahead and 100 aside lies about 26.6
            // outside, so only a larger radius is seen.
            return across * cosHalf - along * sinHalf < radius;
        }
    }
}
