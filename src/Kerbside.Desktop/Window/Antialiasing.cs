namespace Kerbside.Desktop.Window;

/// <summary>
/// Whether the window asks for 4x multisampling. A software rasteriser pays for every sample: under it an empty frame
/// with only the head-up display costs four times as much multisampled, more than a whole frame may take, so there
/// the edges stay plain unless the player asks for them.
/// </summary>
internal static class Antialiasing
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic"];

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <param name="setting">The player's choice: 1 always, 0 never, anything else as suits the renderer.</param>
    /// <param name="renderer">The graphics driver's name; "" when not known yet, which is taken as software, so a window
    /// that turns out to be on a graphics card is opened again rather than one on the processor.</param>
    public static bool Wanted(int setting, string renderer) => setting switch
    {
        1 => true,
        0 => false,
        _ => renderer.Length > 0 && !IsSoftware(renderer),
    };
}
