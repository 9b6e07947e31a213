using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public sealed class FrameAllocationTests
{
    private const int MeasuredFrames = 300;

    // Free ride touring the city; the first level between its stops (the passengers have boarded by frame 230); the
    // fourth on its long way to the pick-up bay, and then braking into its light's volume (about frame 885), which turns
    // red. The autopilot drives through the player's controls, so the bus, the camera, the display, the clock, the
    // traffic and the physics all run, and the clock turns over fifteen times.
    [Theory]
    [InlineData(1, 0, 200)]
    [InlineData(0, 0, 240)]
    [InlineData(0, 3, 600)]
    [InlineData(0, 3, 680)]
    public void A_level_frame_allocates_nothing_once_the_level_is_under_way(int freeRide, int level, int warmUpFrames)
    {
        using var rig = Rigs.Game(("FreeRide", freeRide), ("SelectLevel", level), ("Unlock_Levels", 30), ("Started", 1));
        var autopilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => autopilot.Feed(runtime, frame);
        rig.StartLevels();
        rig.Step(warmUpFrames);

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0,
            $"{total} bytes in {MeasuredFrames} frames ({allocating}); autopilot {autopilot.Phase}. {rig.Describe()}");
        Assert.Equal(LevelsScene.Name, rig.Scene);
    }

    // A player on the keyboard at the start of free ride: the brake held, steering left and right in turns, the gas
    // and the hand brake pressed now and then (the bus stays put, clear of anything it could strike). The host feeds
    // the held keys through the same frame every frame, so this shows what reading keys costs.
    [Fact]
    public void A_free_ride_frame_allocates_nothing_while_the_player_holds_keys()
    {
        using var rig = Rigs.Game(("FreeRide", 1), ("Unlock_Levels", 30), ("Started", 1));
        rig.Input = (index, _, frame) =>
        {
            frame.KeysHeld.Add("S");
            if (index % 60 < 20)
                frame.KeysHeld.Add("A");
            else if (index % 60 >= 40)
                frame.KeysHeld.Add("D");
            if (index % 50 >= 40)
                frame.KeysHeld.Add("W");
            if (index % 100 >= 90)
                frame.KeysHeld.Add("Space");
        };
        rig.StartLevels();
        rig.Step(200);

        var (total, allocating) = Measure(rig);
        Assert.True(total == 0, $"{total} bytes in {MeasuredFrames} frames ({allocating}). {rig.Describe()}");
    }

    /// <summary>Runs the measured frames; the bytes they allocated, and each frame that allocated.</summary>
    private static (long Total, string Allocating) Measure(GameRig rig)
    {
        var allocating = new List<string>();
        long total = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0)
                allocating.Add($"frame {rig.Host.FrameIndex - 1}: {bytes} B");
        }

        return (total, string.Join(", ", allocating));
    }
}
