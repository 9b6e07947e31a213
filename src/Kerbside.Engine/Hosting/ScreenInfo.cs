namespace Kerbside.Engine.Hosting;

/// <summary>The screen the game draws on: its size in pixels and whether it fills the display.</summary>
public sealed class ScreenInfo
{
    /// <summary>The size every page authors its pictures for.</summary>
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 800f;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;
    public bool FullScreen { get; set; }

    /// <summary>Horizontal scale from the 1280 x 800 design to this screen.</summary>
    public float ScaleX => Width / DesignWidth;

    public float ScaleY => Height / DesignHeight;
}
