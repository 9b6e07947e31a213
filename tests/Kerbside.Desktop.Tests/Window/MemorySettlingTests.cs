using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

public sealed class MemorySettlingTests
{
    /// <summary>Drawn frames as (scene, seconds) in order, and what each one asks for.</summary>
    [Fact]
    public void A_scene_is_settled_after_its_first_frame_and_trimmed_every_ten_seconds_while_it_runs()
    {
        (string Scene, double At, Settle Expected)[] frames =
        [
            ("MenuManager", 1.0, Settle.CollectAndTrim),
            ("MenuManager", 1.02, Settle.Nothing),
            ("MenuManager", 10.9, Settle.Nothing),
            ("MenuManager", 11.0, Settle.Trim),
            ("MenuManager", 11.1, Settle.Nothing),
            ("Loading", 12.0, Settle.CollectAndTrim),
            ("Levels", 12.9, Settle.CollectAndTrim),
            ("Levels", 22.0, Settle.Nothing),
            ("Levels", 23.0, Settle.Trim),
            ("Levels", 40.0, Settle.Trim),
            ("LevelComplete", 41.0, Settle.CollectAndTrim),
        ];
        var settling = new MemorySettling();
        foreach (var (scene, at, expected) in frames)
        {
            var got = settling.After(scene, at);
            Assert.True(got == expected, $"frame of {scene} at {at} s asked for {got}, expected {expected}");
        }
    }
}
