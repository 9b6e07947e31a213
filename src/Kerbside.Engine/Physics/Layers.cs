namespace Kerbside.Engine.Physics;

/// <summary>The layers every game has: objects sit on one of 32 layers (0 to 31), ray casts and the collision matrix
/// go by them. A game names its own layers in <see cref="LayerNames"/>.</summary>
/// <remarks>Ray casts skip the "Ignore Raycast" layer unless the mask asks for it.</remarks>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public const int Everything = -1;

    internal static bool InMask(int layer, int mask) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>The names of a runtime's layers: "Default" and "Ignore Raycast", and what the game names.</summary>
public sealed class LayerNames
{
    private readonly string[] names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Layers.Default] = "Default";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        return names;
    }

    /// <summary>Gives a layer (0 to 31) its name.</summary>
    public void Name(int layer, string name)
    {
        if (layer is < 0 or >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        names[layer] = name;
    }

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => name.Length == 0 ? -1 : Array.IndexOf(names, name);

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }
}
