namespace Kerbside.Engine.Physics;

/// <summary>The layer collision matrix: pairs of layers whose objects never touch, neither as solids nor in volumes.</summary>
public sealed partial class PhysicsWorld
{
    private readonly uint[] ignoredLayers = new uint[32];

    /// <summary>The names of the layers, which the game gives.</summary>
    public LayerNames LayerNames { get; } = new();

    /// <summary>Makes two layers (0 to 31) pass through each other, or collide again; the pair is symmetric.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= 32)
            throw new ArgumentOutOfRangeException(nameof(layerA), layerA, "a layer is 0 to 31");
        if (layerB is < 0 or >= 32)
            throw new ArgumentOutOfRangeException(nameof(layerB), layerB, "a layer is 0 to 31");
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Whether objects on these two layers touch (every pair does until told otherwise).</summary>
    public bool LayersCollide(int layerA, int layerB) =>
        layerA is < 0 or >= 32 || layerB is < 0 or >= 32 || (ignoredLayers[layerA] & (1u << layerB)) == 0;
}
