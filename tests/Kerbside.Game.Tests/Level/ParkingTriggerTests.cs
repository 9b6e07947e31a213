/*
 * Checks how the two parking detectors turn a body entering a volume into pick-up and drop-off
 * flags. The name of the object a detector sits on decides which flag it may set, and the tests
 * call its enter and leave handlers directly, so no physics step is involved.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Storage;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Level;

public class ParkingTriggerTests
{

    /// <summary>
    /// The last two rows are refusals: a body not tagged Player, and a volume name that belongs to
    /// the other detector.
    /// </summary>
    [Theory]
    [InlineData("Trigger1", "Player", true, false)]
    [InlineData("Trigger3", "Player", false, true)]
    [InlineData("Trigger1", "AI_1", false, false)]
    [InlineData("Trigger2", "Player", false, false)]
    public void The_front_detector_sets_only_the_flag_of_its_own_volume(string volume, string tag, bool pickUp, bool dropOff)
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var detector = runtime.Create(volume).Add<ParkingTrigger>();
        var body = runtime.Create("body");
        body.Tag = tag;
        detector.TriggerEnter(body);
        Assert.Equal((pickUp, dropOff), (detector.stopped, detector.stopped2));
        // Leaving must clear whatever entering set, and must leave the flags false where nothing
        // was set.
        detector.TriggerLeave(body);
        Assert.Equal((false, false), (detector.stopped, detector.stopped2));
    }

    [Theory]
    [InlineData("Trigger2", true, false)]
    [InlineData("Trigger4", false, true)]
    [InlineData("Trigger3", false, false)]
    public void The_back_detector_sets_only_the_flag_of_its_own_volume(string volume, bool pickUp, bool dropOff)
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var detector = runtime.Create(volume).Add<ParkingTrigger2>();
        var bus = runtime.Create("bus");
        bus.Tag = "Player";
        detector.TriggerEnter(bus);
        Assert.Equal((pickUp, dropOff), (detector.stopped, detector.stopped2));
    }
}
