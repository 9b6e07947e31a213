/*
 * Checks that one key or pad press acts on the sign-in dialog alone and does not reach the main
 * page beneath it. MenuWithSignInOffered plays up to the dialog by keyboard, then each test
 * presses its key and steps on, so that a press leaking through would have time to show.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class PopUpKeysTests
{
    /// <summary>
    /// With the gift unclaimed, the welcome gift comes before the daily bonus, and both have to be
    /// closed with Return before the sign-in is offered. The caller owns the returned rig and
    /// disposes it.
    /// </summary>
    private static ServicesRig MenuWithSignInOffered()
    {
        var game = new ServicesRig(giftClaimed: false);
        game.RunUntil(() => game.IsShown("ClaimBtn"), 120, "no welcome gift");
        game.Step(30);
        game.Rig.Key("Return");
        game.RunUntil(() => game.IsShown("day1"), 120, "no daily bonus");
        game.Step(30);
        game.Rig.Key("Return");
        game.RunUntil(() => game.IsShown("signInYes"), 600, "no sign-in offered");
        game.Step(200);
        return game;
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void A_press_that_closes_a_pop_up_does_not_also_press_the_menu_beneath(string key)
    {
        using var game = MenuWithSignInOffered();

        // Moves the selection to the yes button, so the next press accepts. The stored "true"
        // below proves that it did.
        game.Rig.Key("Right");
        game.Rig.Key(key);
        game.Step(120);

        Assert.True(game.Store.GetString(Keys.IsGoogleAuthenticate, "false") == "true", "the press did not reach the dialog; " + game.RecentLog());
        Assert.False(game.IsShown("signInYes"), "the dialog stayed open");
        // A leaked press would have started the career, which logs the level page, so the log is
        // checked along with what is on screen.
        Assert.True(game.IsShown("start_Career") && !game.Runtime.Log.Contains("----- RunActions pageType=LvlSelection"),
            "the same press also pressed the main page: " + game.RecentLog());
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadB")]
    public void The_back_key_declines_the_sign_in_and_leaves_the_main_page_as_it_was(string key)
    {
        using var game = MenuWithSignInOffered();

        game.Rig.Key(key);
        game.Step(60);

        Assert.False(game.IsShown("signInYes"), $"{key} left the dialog open; " + game.RecentLog());
        Assert.True(game.Store.GetString(Keys.IsGoogleAuthenticate, "false") == "false", "the back key signed the player in");
        // On the main page itself the back key would ask about leaving, so an exit pop-up here
        // means the press was handled twice.
        Assert.True(game.IsShown("start_Career") && !game.IsShown("exitYes"),
            $"after {key}: main page shown {game.IsShown("start_Career")}, exit pop-up shown {game.IsShown("exitYes")}; " + game.RecentLog());
    }
}
