/*
 * Checks two pure functions without opening a window: the choice of multisampling from a setting
 * and a driver name, and the reading of that name from a Raylib log line.
 */
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

public sealed class AntialiasingTests
{
    /// <summary>
    /// At -1 the renderer name decides, and an empty name counts as no graphics card. In the other
    /// rows the setting wins over the name: 0 turns it off even on a card, 1 and 7 turn it on.
    /// </summary>
    [Theory]
    [InlineData(-1, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(-1, "softpipe", false)]
    [InlineData(-1, "GDI Generic", false)]
    [InlineData(-1, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(-1, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(-1, "", false)]
    [InlineData(1, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(7, "AMD Radeon RX 6600", true)]
    public void The_window_multisamples_on_a_graphics_card_and_not_on_the_processor_unless_the_player_says(int setting, string renderer, bool wanted) =>
        Assert.True(Antialiasing.Wanted(setting, renderer) == wanted, $"setting {setting}, renderer \"{renderer}\": wanted {!wanted}, expected {wanted}");

    /// <summary>
    /// A line without the renderer label must give null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("Raylib:     > Renderer: llvmpipe (LLVM 15.0.6, 256 bits)", "llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("Raylib:     > Version:  4.5 (Core Profile) Mesa 22.3.6", null)]
    [InlineData("Raylib: GL: OpenGL device information:", null)]
    public void The_driver_name_is_read_from_the_line_raylib_logs_about_the_device(string line, string? name) =>
        Assert.Equal(name, RaylibLog.RendererName(line));
}
