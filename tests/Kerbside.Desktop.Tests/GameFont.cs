namespace Kerbside.Desktop.Tests;

/// <summary>The font the game draws its texts in, as the build copies it beside the tests.</summary>
internal static class GameFont
{
    public static readonly string File = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
}
