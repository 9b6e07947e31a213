using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Rendering;

/// <summary>Weather of a sky: each has its own gradient, light and fog in the renderer.</summary>
public enum SkyKind
{
    Rain,
    Snow,
    ClearDay,
    Evening,
    Plain,
}

/// <summary>The sky material of a scene.</summary>
public sealed record SkyMaterial(string Name, SkyKind Kind, Colour Top, Colour Horizon, Colour SunColour, float SunIntensity, Colour Fog,
    float FogDensity);

/// <summary>Scene-wide drawing settings: the sky, the sun's direction, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public SkyMaterial? Sky { get; set; }

    /// <summary>Direction the sunlight travels, world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Colour Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Background colour where no sky is set.</summary>
    public Colour Background { get; set; } = new(0.45f, 0.6f, 0.8f);
}
