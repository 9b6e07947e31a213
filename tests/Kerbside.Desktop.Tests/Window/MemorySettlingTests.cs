/*
 * Runs a table of drawn frames through one MemorySettling and compares what it asks for before and
 * after each. Times are passed in as plain seconds, so the test needs no window and no waiting.
 */
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

public sealed class MemorySettlingTests
{
    /// <summary>Drawn frames as (scene, seconds) in order, and what is asked for before and after each one.</summary>
    [Fact]
    public void A_scene_is_collected_before_its_first_frame_unless_it_is_the_first_and_after_it_looked_over_every_two_and_a_half_seconds_and_every_fourth_look_takes_in_the_last_scene()
    {
        (string Scene, double At, Settle Before, Settle After)[] frames =
        [
            ("MenuManager", 1.0, Settle.Nothing, Settle.CollectAndTrim),
            ("MenuManager", 1.02, Settle.Nothing, Settle.Nothing),
            ("MenuManager", 3.4, Settle.Nothing, Settle.Nothing),
            ("MenuManager", 3.5, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("MenuManager", 3.6, Settle.Nothing, Settle.Nothing),
            ("MenuManager", 6.0, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("MenuManager", 8.5, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("MenuManager", 10.9, Settle.Nothing, Settle.Nothing),
            ("MenuManager", 11.0, Settle.Nothing, Settle.LetGoAndTrim),
            ("MenuManager", 11.1, Settle.Nothing, Settle.Nothing),
            ("Loading", 12.0, Settle.CollectAndTrim, Settle.CollectAndTrim),
            ("Levels", 12.9, Settle.CollectAndTrim, Settle.CollectAndTrim),
            ("Levels", 13.0, Settle.Nothing, Settle.Nothing),
            ("Levels", 15.3, Settle.Nothing, Settle.Nothing),
            ("Levels", 15.4, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("Levels", 18.0, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("Levels", 20.5, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("Levels", 23.0, Settle.Nothing, Settle.LetGoAndTrim),
            ("Levels", 25.4, Settle.Nothing, Settle.Nothing),
            ("Levels", 40.0, Settle.Nothing, Settle.LetGoOfClosedPages),
            ("LevelComplete", 41.0, Settle.CollectAndTrim, Settle.CollectAndTrim),
        ];
        // One instance serves the whole table, because each answer depends on the frames before
        // it; the rows cannot be reordered or run alone.
        var settling = new MemorySettling();
        // The wait restarts with a scene: Levels begins at 12.9, so 15.3 is too early and 15.4 is
        // due. The jump from 25.4 to 40.0 brings one look, not one for each interval missed.
        foreach (var (scene, at, before, after) in frames)
        {
            // Before comes first in each frame: it alone is told the scene, which After relies on
            // to know that a new one has begun.
            var gotBefore = settling.Before(scene, at);
            var gotAfter = settling.After(at);
            Assert.True(gotBefore == before && gotAfter == after,
                $"frame of {scene} at {at} s asked for {gotBefore} before and {gotAfter} after, expected {before} and {after}");
        }
    }
}
