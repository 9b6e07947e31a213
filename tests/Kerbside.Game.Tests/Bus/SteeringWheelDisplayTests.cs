/*
 * Checks that the on-screen steering wheel is drawn while driving, disappears while the level is
 * paused and returns on resume. It looks at the GUI draw commands the runtime holds after a step,
 * together with the stored Pause flag and the pause page. The same key is used to pause and to
 * resume.
 */
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Bus;

[Collection(MenuStaticsCollection.Name)]
public sealed class SteeringWheelDisplayTests
{
    /// <summary>
    /// Counts commands instead of testing for one, so a wheel drawn twice also fails. Commands
    /// without a picture do not match.
    /// </summary>
    private static int WheelsDrawn(GameRig rig) => rig.Runtime.Gui.Commands.Count(c => c.Picture?.Name == "steeringWheel");

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("PadStart")]
    public void The_on_screen_wheel_leaves_with_the_controls_while_the_level_is_paused_and_comes_back_on_resume(string key)
    {
        using var rig = Rigs.Game(("Started", 1), ("Steering", 0)).StartLevels();
        rig.Step(5);
        Assert.True(WheelsDrawn(rig) == 1, $"{WheelsDrawn(rig)} wheels drawn while driving. {rig.Describe()}");

        rig.Key(key);
        // The key press is followed by two more frames, so the flag, the page and the draw
        // commands are read after the pause has settled.
        rig.Step(2);
        var pauseFrame = rig.Find<Engine.Ui.ScreenTexture>("pauseFrame");
        Assert.True(rig.Store.GetInt("Pause") == 1 && pauseFrame.IsShown && WheelsDrawn(rig) == 0,
            $"after {key}: Pause={rig.Store.GetInt("Pause")}, pause page shown {pauseFrame.IsShown}, {WheelsDrawn(rig)} wheels drawn");

        rig.Key(key);
        rig.Step(2);
        Assert.True(rig.Store.GetInt("Pause") == 0 && WheelsDrawn(rig) == 1,
            $"after resuming: Pause={rig.Store.GetInt("Pause")}, {WheelsDrawn(rig)} wheels drawn");
    }
}
