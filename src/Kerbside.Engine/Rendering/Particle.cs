using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>One particle of an emitter, in world space.</summary>
/// <param name="Size">Size at birth, metres; the emitter's growth applies over the age.</param>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size);

/// <summary>A small generator of an emitter's own (xorshift), so particles never draw on the game's random sequence.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(int seed, int salt)
    {
        state = (uint)seed * 2654435761u ^ (uint)salt * 2246822519u;
        if (state == 0)
            state = 0x9E3779B9u;
    }

    /// <summary>A number from 0 up to 1.</summary>
    public float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    /// <summary>A number from -1 up to 1.</summary>
    public float NextSigned() => Next01() * 2f - 1f;
}
