using System.Numerics;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Smoke, dust, sparks and water: every simulated particle is a quad facing the camera with a soft round puff on it,
/// all of one blend in one batch (smoke, dust and water blended over the scene, sparks added as light), so the
/// effects of a frame cost two draw calls.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Beyond this many metres particles are too small to matter.</summary>
    private const float EffectDistance = 180f;

    /// <summary>A spark is drawn as a streak this many seconds of its flight long.</summary>
    private const float SparkStreak = 0.06f;

    private Texture2D puff;

    private void DrawEffects()
    {
        if (!AnyEffectAlive())
            return;
        if (puff.Id == 0)
            puff = MakePuff();
        var forward = view.Forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        if (!float.IsFinite(right.X))
            right = Vector3.UnitX;
        var up = Vector3.Cross(right, forward);
        // Drawn a logic frame behind, like everything else, so a puff never runs ahead of the wheel it came from.
        var behind = (1f - alpha) * logicDelta;

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var pass = 0; pass < 2; pass++)
        {
            var additive = pass == 1;
            var drawn = 0;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(puff.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var system in particles)
            {
                if (system.IsWeather || (system.Kind == ParticleKind.Sparks) != additive || system.LiveCount == 0 ||
                    !system.Enabled || system.Object.IsDestroyed || !system.Object.ActiveInTree)
                    continue;
                drawn += DrawSystem(system, right, up, behind);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            if (drawn > 0)
                DrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private bool AnyEffectAlive()
    {
        foreach (var system in particles)
        {
            if (!system.IsWeather && system.LiveCount > 0)
                return true;
        }

        return false;
    }

    private int DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, float behind)
    {
        var c = system.Color;
        var drawn = 0;
        foreach (ref readonly var p in system.Live())
        {
            var at = Space.ToRaylib(p.Position - p.Velocity * behind);
            if (Vector3.DistanceSquared(at, view.Eye) > EffectDistance * EffectDistance)
                continue;
            var half = system.SizeOf(p) * 0.5f;
            if (half <= 0f || !view.Sees(at, half))
                continue;
            var a = system.AlphaOf(p);
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(a));
            if (system.Kind == ParticleKind.Sparks)
                Streak(at, Space.ToRaylib(p.Velocity) * SparkStreak, half);
            else
                Quad(at, right * half, up * half);
            drawn++;
        }

        Triangles += drawn * 2;
        return drawn;
    }

    private static void Quad(Vector3 at, Vector3 right, Vector3 up)
    {
        Corner(at - right + up, 0f, 0f);
        Corner(at - right - up, 0f, 1f);
        Corner(at + right - up, 1f, 1f);
        Corner(at + right + up, 1f, 0f);
    }

    /// <summary>A quad along a spark's flight, as wide as the spark, turned across the line of sight.</summary>
    private void Streak(Vector3 at, Vector3 along, float half)
    {
        var across = Vector3.Cross(along, at - view.Eye);
        var length = across.Length();
        if (length < 1e-6f)
        {
            Quad(at, Vector3.UnitX * half, Vector3.UnitY * half);
            return;
        }

        across *= half / length;
        var tail = at - along;
        Corner(tail - across, 0f, 0f);
        Corner(tail + across, 0f, 1f);
        Corner(at + across, 1f, 1f);
        Corner(at - across, 1f, 0f);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float value) => (byte)Math.Clamp(value * 255f, 0f, 255f);

    /// <summary>A white disc that fades to nothing at its rim.</summary>
    private static Texture2D MakePuff()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.1f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void DisposeEffects()
    {
        if (puff.Id != 0)
            Raylib.UnloadTexture(puff);
    }
}
