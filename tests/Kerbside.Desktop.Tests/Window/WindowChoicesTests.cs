using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>What the window remembers from one start to the next: the window mode and the graphics driver.</summary>
[Collection("Window")]
public sealed class WindowChoicesTests
{
    /// <summary>
    /// Runs a window for a few frames on the given store, pressing the keys given by frame. The scene is an empty one
    /// of its own: the game's scenes share statics with the tests that run beside these.
    /// </summary>
    private static Runtime Run(PreferenceStore store, bool windowed = false, params (long Frame, string Key)[] presses) =>
        Run(store, windowed, out _, presses);

    private static Runtime Run(PreferenceStore store, bool windowed, out DesktopHost host, params (long Frame, string Key)[] presses)
    {
        VirtualDisplay.Ensure();
        var runtime = new Runtime(store, new GameLog());
        runtime.Scenes.Register("Empty", -1, static _ => { });
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Empty"));
        host = new DesktopHost(runtime, new DesktopOptions { Width = 640, Height = 400, Windowed = windowed });
        var result = host.Run(r => r.Time.FrameCount >= 12, (frame, _, input) =>
        {
            foreach (var press in presses)
            {
                if (press.Frame == frame)
                    input.KeysHeld.Add(press.Key);
            }
        });
        Assert.Equal(0, result);
        return runtime;
    }

    [Fact]
    public void F11_switches_to_a_window_and_the_next_start_opens_in_a_window_until_f11_is_pressed_again()
    {
        var store = new PreferenceStore();
        using (var first = Run(store, presses: (5, "F11")))
            Assert.False(first.Screen.FullScreen, "after F11 the first start still wants full screen");
        Assert.Equal(0, new GameState(store).FullScreen);

        using (var second = Run(store))
            Assert.False(second.Screen.FullScreen, "the second start ignored the stored window mode");
        using (var third = Run(store, presses: [(3, "LeftAlt"), (4, "LeftAlt"), (4, "Return")]))
            Assert.True(third.Screen.FullScreen, "Alt+Enter did not switch back to full screen");
        Assert.Equal(1, new GameState(store).FullScreen);
    }

    [Fact]
    public void With_the_windowed_option_f11_changes_nothing_stored()
    {
        var store = new PreferenceStore();
        using var runtime = Run(store, windowed: true, presses: (5, "F11"));

        Assert.False(store.HasKey(Keys.FullScreen), $"F11 stored FullScreen = {new GameState(store).FullScreen} under --windowed");
    }

    [Fact]
    public void A_window_opened_for_another_driver_opens_again_as_the_driver_it_finds_suits_and_remembers_that_driver()
    {
        var store = new PreferenceStore();
        // As if the last start had been on a graphics card: this one asks for multisampling first.
        new GameState(store).LastRenderer = "NVIDIA GeForce RTX 3060/PCIe/SSE2";
        using var runtime = Run(store, windowed: true, out var host);

        var found = new GameState(store).LastRenderer;
        Assert.True(found.Length > 0 && found == RaylibLog.Renderer, $"stored driver \"{found}\", the window found \"{RaylibLog.Renderer}\"");
        Assert.True(host.Multisampled == Antialiasing.Wanted(-1, found), $"on \"{found}\" the window is multisampled: {host.Multisampled}");
    }
}
