/*
 * Runs the tutorial that stays up until the player presses Got-it, which sets Started to 1 and so
 * lets UpdateDisplayState bring up the driving display. Started() shows or hides the board; after
 * that Frame calls TutorialAsideWhilePaused and, later in the same frame, TutorialTaps. The pages
 * overlap and are turned by changing their depth. TutorialNext and FocusPage both read
 * nextTutorial and must agree that page 4 is the one with Got-it.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public sealed partial class InGameManager : IFocusHost
{
    private MenuFocus? tutorialFocus;
    private ScreenTexture? tutorialFrame;
    private ScreenElement?[] nextFocus = [];
    private ScreenElement?[] gotItFocus = [];
    private static readonly ScreenElement?[] NoFocus = [];
    /// <summary>
    /// Index i here pairs with index i of shownBeforePause, so the order must not change once
    /// filled.
    /// </summary>
    private ScreenElement[] tutorialElements = [];
    private bool[] shownBeforePause = [];
    private bool tutorialAside;

    /// <summary>
    /// The tutorial board stands in front of the pause page, so while the level is paused it steps aside, and comes
    /// back on the page it showed when the level resumes.
    /// </summary>
    private void TutorialAsideWhilePaused(bool paused)
    {
        // Called every frame, but acts only when the pause state flips; saving again during a
        // pause would overwrite the stored flags with false.
        if (paused == tutorialAside)
            return;
        tutorialAside = paused;
        if (tutorialElements.Length == 0)
        {
            tutorialElements = [tutBoard, tut_1, tut_2, tut_3, tut_4, tut_next, tut_gotit, WelcomeText];
            shownBeforePause = new bool[tutorialElements.Length];
        }

        for (var i = 0; i < tutorialElements.Length; i++)
        {
            if (paused)
            {
                shownBeforePause[i] = tutorialElements[i].Enabled;
                tutorialElements[i].Enabled = false;
            }
            else
            {
                tutorialElements[i].Enabled = shownBeforePause[i];
            }
        }
    }

    /// <summary>
    /// Passing true enables Next and Got-it together although they share one spot, so the caller
    /// must then switch Got-it off. WelcomeText is left to the caller too.
    /// </summary>
    private void ShowTutorial(bool on)
    {
        tutBoard.Enabled = on;
        tut_1.Enabled = on;
        tut_2.Enabled = on;
        tut_3.Enabled = on;
        tut_4.Enabled = on;
        tut_next.Enabled = on;
        tut_gotit.Enabled = on;
    }

    private void PlaceTutorialShown()
    {
        Place(tutBoard, 0.26f, 0.19f, 7f);
        Place(tut_1, 0.345f, 0.38f, 8f);
        Place(tut_2, 0.315f, 0.4f, 4f);
        Place(tut_3, 0.3f, 0.4f, 4f);
        Place(tut_4, 0.32f, 0.43f, 4f);
        Place(tut_next, 0.5f, 0.23f, 9f);
        Place(tut_gotit, 0.5f, 0.23f, 9f);
    }

    /// <summary>Below the screen, where the tutorial waits when it is not shown.</summary>
    internal void ParkTutorial()
    {
        Place(tutBoard, 0.19f, -1.5f, 7f);
        Place(tut_1, 0.37f, -1.5f, 8f);
        Place(tut_2, 0.31f, -1.5f, 4f);
        Place(tut_3, 0.27f, -1.5f, 4f);
        Place(tut_4, 0.29f, -1.5f, 4f);
        Place(tut_next, 0.68f, -1.5f, 9f);
        Place(tut_gotit, 0.45f, -1.5f, 9f);
    }

    /// <summary>Brings page <see cref="nextTutorial"/> (1 to 4) to the front; on page 4 Next gives way to Got-it.</summary>
    public void TutorialNext()
    {
        if (nextTutorial is < 1 or > 4)
            return;
        // The board lies at depth 7: the chosen page at 8 is in front of it, the others at 4 are
        // behind it.
        Place(tut_1, 0.345f, 0.38f, nextTutorial == 1 ? 8f : 4f);
        Place(tut_2, 0.31f, 0.4f, nextTutorial == 2 ? 8f : 4f);
        Place(tut_3, 0.3f, 0.4f, nextTutorial == 3 ? 8f : 4f);
        Place(tut_4, 0.31f, 0.43f, nextTutorial == 4 ? 8f : 4f);
        if (nextTutorial == 4)
        {
            tut_next.Enabled = false;
            tut_gotit.Enabled = true;
        }
    }

    private void TutorialTaps()
    {
        if (tutorialFocus is null)
        {
            // Return and pad A press the tutorial's one button; the arrows stay the bus's.
            nextFocus = [tut_next];
            gotItFocus = [tut_gotit];
            tutorialFrame = MenuFocus.CreateFrame(Runtime, Object);
            tutorialFocus = new MenuFocus(this, takesBack: false);
        }

        var tap = tutorialFocus.ReadTap();
        TutorialButtons(tap);
        // Follows after the buttons are handled, so a tap that turned to page 4 already has Got-it
        // as its target.
        tutorialFocus.Follow();
    }

    private void TutorialButtons(MenuTap tap)
    {
        if (MenuFocus.Pressed(tut_next, tap) && !isClicked)
        {
            nextTutorial++;
            TutorialNext();
            // Set before the Got-it test below, so the tap that reaches page 4 cannot also press
            // the Got-it it has just revealed; ClickedTrue lifts the block after 0.2 seconds.
            isClicked = true;
            Schedule(nameof(ClickedTrue), 0.2f);
        }

        if (MenuFocus.Pressed(tut_gotit, tap) && !isClicked)
        {
            Runtime.State.Started = 1;
            tutBoard.Enabled = false;
            tut_1.Enabled = false;
            WelcomeText.Enabled = false;
            tut_2.Enabled = false;
            tut_3.Enabled = false;
            tut_4.Enabled = false;
            tut_next.Enabled = false;
            tut_gotit.Enabled = false;
        }
    }

    /// <summary>
    /// With the board hidden, as during a pause, nothing is offered to the focus.
    /// </summary>
    MenuFocusPage IFocusHost.FocusPage() =>
        !tutBoard.IsShown ? new(NoFocus, null) : nextTutorial >= 4 ? new(gotItFocus, tut_gotit) : new(nextFocus, tut_next);

    bool IFocusHost.InTransition => false;

    ScreenTexture? IFocusHost.FocusFrame => tutorialFrame;

    ScreenElement? IFocusHost.NextSet => null;

    ScreenElement? IFocusHost.PreviousSet => null;
}
