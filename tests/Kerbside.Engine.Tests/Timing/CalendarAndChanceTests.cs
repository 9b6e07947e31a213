/*
 * Checks the runtime's fixed calendar and its seeded random numbers, each test on frame rigs of
 * its own.
 */
namespace Kerbside.Engine.Tests.Timing;

public class CalendarAndChanceTests
{
    [Fact]
    public void A_fixed_calendar_moves_on_with_the_host_s_frames_whatever_the_game_speed()
    {
        using var rig = Rigs.Frames();
        rig.Runtime.FixClock(new DateTimeOffset(2027, 1, 13, 23, 59, 59, TimeSpan.Zero));
        rig.Runtime.Time.GameSpeed = 0f;
        // Twenty frames of 0.05 s make up the one second to midnight; game time, held at speed
        // zero, could not supply it.
        rig.Step(20);
        var now = rig.Runtime.Clock.GetUtcNow();
        Assert.Equal(new DateTimeOffset(2027, 1, 14, 0, 0, 0, TimeSpan.Zero), now);
    }

    [Fact]
    public void The_fixed_instant_s_offset_is_the_local_time_zone()
    {
        using var rig = Rigs.Frames();
        rig.Runtime.FixClock(DateTimeOffset.Parse("2027-01-13T09:00:00+01:00", System.Globalization.CultureInfo.InvariantCulture));
        // 09:00 at +01:00 must read as 9 here and as 8 in UTC, whatever zone the test machine is
        // in.
        var local = rig.Runtime.Clock.GetLocalNow();
        Assert.Equal((9, TimeSpan.FromHours(1)), (local.Hour, local.Offset));
        Assert.Equal(8, rig.Runtime.Clock.GetUtcNow().Hour);
    }

    [Fact]
    public void The_same_seed_draws_the_same_numbers_and_another_seed_others()
    {
        // A new rig for each call keeps generator state from carrying over between draws.
        static int[] Draw(int seed)
        {
            using var rig = Rigs.Frames();
            rig.Runtime.Reseed(seed);
            return [rig.Runtime.Random.Next(1000), rig.Runtime.Random.Next(1000), rig.Runtime.Random.Next(1000)];
        }

        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }
}
