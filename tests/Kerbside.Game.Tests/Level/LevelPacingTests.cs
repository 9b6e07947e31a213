using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Tests.Level;

public class LevelPacingTests
{
    /// <summary>A careful driver's average over city streets, junctions and bends included (about 25 km/h).</summary>
    private const float CarefulSpeed = 7f;

    /// <summary>Pulling into two bays and the passengers walking in and out.</summary>
    private const float StopsSeconds = 25f;

    /// <summary>The gates take about three seconds to lift after the train has gone.</summary>
    private const float GatesLiftSeconds = 3f;

    [Fact]
    public void A_careful_driver_who_waits_out_every_light_and_train_finishes_every_level_with_a_fifth_to_two_fifths_of_the_time_left()
    {
        var city = LevelDataLoader.Shipped;
        var report = new List<string>();
        var ok = true;
        for (var i = 0; i < city.Levels.Count; i++)
        {
            var level = city.Levels[i];
            var toPickUp = LevelDataValidator.Drive(city.Lanes, city.Planner, level.Start!, level.Pickup!);
            var toDropOff = LevelDataValidator.Drive(city.Lanes, city.Planner, level.Pickup!, level.Dropoff!);
            var metres = toPickUp.Length + toDropOff.Length;
            var streets = level.Streets ?? LevelDataStreets.Empty;
            var waits = streets.SignalList.Count * SignalOn.RedSeconds +
                        streets.CrossingList.Count * (TrainMovement.PhaseSeconds + GatesLiftSeconds);
            var limit = InGameManager.LevelSeconds[i];
            var left = 1f - (metres / CarefulSpeed + StopsSeconds + waits) / limit;
            report.Add($"{level.Name}: {metres:F0} m and {waits:F0} s of waiting in {limit} s, {left:P0} left");
            ok &= left is >= 0.2f and <= 0.4f;
        }

        Assert.True(ok, string.Join("\n", report));
    }
}
