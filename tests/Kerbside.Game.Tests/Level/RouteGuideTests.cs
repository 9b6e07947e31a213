/*
 * Checks the route guidance in a running level: which bay it aims at, the distance it prints and
 * whether it draws anything. An autopilot feeds the input where the bus has to move, so the goal
 * and distance change through real driving. Stored settings given to the rig choose the level and
 * switch guidance off in the last test.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public sealed class RouteGuideTests
{
    private static RouteGuide Guide(GameRig rig) => rig.Find<RouteGuide>("RouteGuide");

    /// <summary>
    /// Takes the number before the space, so "240 m" gives 240; other text makes the parse throw.
    /// </summary>
    private static int Metres(RouteGuide guide) => int.Parse(guide.DistanceText.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void By_default_the_arrow_and_the_map_show_the_way_to_the_pick_up_and_the_distance_falls_as_the_bus_drives_there()
    {
        using var rig = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        rig.Step(5);
        var guide = Guide(rig);
        var pickUp = rig.Runtime.Find("Trigger1")!.Transform.Position;
        Assert.True(guide.Shown && guide.DistanceText.EndsWith(" m", StringComparison.Ordinal), $"shown {guide.Shown}, text \"{guide.DistanceText}\"");
        // The goal need not equal the centre of the bay, so anything within 6 m is accepted.
        Assert.True(System.Numerics.Vector3.Distance(guide.Goal, pickUp) < 6f, $"goal {guide.Goal}, pick-up bay at {pickUp}");
        var first = Metres(guide);

        // Sixty frames are three seconds at 20 frames a second.
        rig.Step(60);

        Assert.True(Metres(guide) < first, $"distance was {first} m and is {guide.DistanceText} after three seconds of driving");
        // Counts draw commands by picture name, which proves the guidance reaches the screen and
        // is not merely flagged as shown.
        var drawn = rig.Runtime.Gui.Commands.Count(c => c.Picture?.Name is "guide_arrow" or "map_panel" or "map_route");
        Assert.True(drawn >= 3, $"{drawn} guidance pictures drawn");
    }

    [Fact]
    public void Once_the_passengers_are_aboard_the_guidance_turns_to_the_drop_off()
    {
        using var rig = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        var dropOff = rig.Runtime.Find("Trigger3")!.Transform.Position;

        rig.RunUntil(() => pilot.Phase == Autopilot.AutopilotPhase.ToDropOff, 2000);
        // Gives the guide two more frames to pick up the new goal after the autopilot changes
        // phase.
        rig.Step(2);

        var guide = Guide(rig);
        Assert.True(System.Numerics.Vector3.Distance(guide.Goal, dropOff) < 6f, $"goal {guide.Goal}, drop-off bay at {dropOff}");
    }

    /// <summary>
    /// Each row adds one setting to an otherwise normal start, so either one must be enough to hide
    /// the guidance.
    /// </summary>
    [Theory]
    [InlineData("RouteGuidance", 0)]
    [InlineData("FreeRide", 1)]
    public void Guidance_stays_off_when_the_player_hid_it_and_in_free_ride(string key, int value)
    {
        using var rig = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3), (key, value)).StartLevels();

        rig.Step(5);

        var drawn = rig.Runtime.Gui.Commands.Count(c => c.Picture?.Name is "guide_arrow" or "map_panel");
        Assert.True(!Guide(rig).Shown && drawn == 0, $"{key}={value}: shown {Guide(rig).Shown}, {drawn} guidance pictures drawn");
    }
}
