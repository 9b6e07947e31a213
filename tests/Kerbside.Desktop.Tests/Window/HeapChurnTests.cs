using System.Runtime.InteropServices;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>Drawing a steady scene must not hand the C library's heap back and fault it in again every frame.</summary>
[Collection("Window")]
public sealed partial class HeapChurnTests
{
    [Fact]
    public void Steady_frames_of_the_street_take_almost_no_new_pages_on_the_drawing_thread()
    {
        if (!OperatingSystem.IsLinux())
            return;
        VirtualDisplay.Ensure();
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        StreetFixture.Register(runtime);
        runtime.Scenes.Load(StreetFixture.SceneName);
        // The window draws every frame here and the test thread is the drawing thread, so its own count of page
        // faults over the steady frames is what the drawing takes.
        var thread = GetThreadId();
        long faultsAtStart = 0, faultsAtEnd = 0;
        var host = new DesktopHost(runtime, new DesktopOptions(Windowed: true));
        host.Run(r =>
        {
            if (r.Time.FrameCount == 20)
                faultsAtStart = MinorFaults(thread);
            if (r.Time.FrameCount == 60)
                faultsAtEnd = MinorFaults(thread);
            return r.Time.FrameCount >= 60;
        });
        var perFrame = (faultsAtEnd - faultsAtStart) / 40.0;
        // Giving the heap back every frame cost some 500 faults a frame in level 1 and about 120 in this street.
        Assert.True(perFrame < 40, $"{perFrame:F0} page faults a logic frame on the drawing thread between frames 20 and 60");
    }

    private static long MinorFaults(int thread)
    {
        var stat = File.ReadAllText($"/proc/self/task/{thread}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
