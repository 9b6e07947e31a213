/*
 * Presses keys and pad buttons on the level-failed page and checks where they lead. Both tests
 * open the page directly in a rig and step two frames before pressing. The first reads the scene
 * reached together with the statics Loading.levelName and Menu.menuNumber, which it sets to known
 * values beforehand.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public sealed class EndPageKeysTests
{
    /// <summary>
    /// Retry reloads "Levels" and home loads the menu with page 1. Two lefts reach home; a right
    /// after them returns to retry, so Space there loads "Levels" and leaves menuNumber at 0.
    /// </summary>
    [Theory]
    [InlineData("Return", "Levels", 0)]
    [InlineData("PadA", "Levels", 0)]
    [InlineData("Left Left Return", SceneCatalog.MenuManager, 1)]
    [InlineData("PadLeft PadLeft PadRight Space", "Levels", 0)]
    public void Keys_and_the_pad_press_retry_or_home_on_the_level_failed_page(string keys, string loading, int menuNumber)
    {
        Loading.levelName = "Levels";
        Menu.menuNumber = 0;
        using var rig = Rigs.Game();
        rig.Open(SceneCatalog.LevelFailed);
        rig.Step(2);

        foreach (var key in keys.Split(' '))
        {
            rig.Key(key);
            rig.Step();
        }

        // Copied before levelName is put back, so the assertion judges what the keys did and a
        // failure still leaves "Levels" in the static.
        var seen = (rig.Scene, Loading.levelName, Menu.menuNumber);
        Loading.levelName = "Levels";
        Assert.True(seen == ("Loading", loading, menuNumber), $"after {keys}: scene, loading, menu page = {seen}");
    }

    [Fact]
    public void An_arrow_shows_the_focus_frame_on_retry_before_anything_is_pressed()
    {
        using var rig = Rigs.Game();
        rig.Open(SceneCatalog.LevelFailed);
        rig.Step(2);

        rig.Key("Down");

        var frame = rig.Find<Engine.Ui.ScreenTexture>("focusFrame");
        var retry = rig.Find<Engine.Ui.ScreenTexture>("retry");
        Assert.True(frame.IsShown && frame.ScreenRect.Contains(retry.ScreenRect.Center),
            $"frame shown {frame.IsShown} at {frame.ScreenRect}, retry at {retry.ScreenRect}; scene {rig.Scene}");
    }
}
