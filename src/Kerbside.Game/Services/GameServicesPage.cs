/*
 * Builds one hidden pop-up card and fills it with either the achievements or the best score. Both
 * views write to the same title, rows and ticks, so each Show method sets every row before it
 * opens the card; a row left out would keep the other view's text. Build must run first, because
 * it creates the controls that the Show methods write to. Closing only hides the card, and the
 * next Show refills it from the services passed in.
 */
using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>The local game services' own screens: the achievements and their state, or the leaderboard with the best score.</summary>
public sealed class GameServicesPage : Behaviour
{
    public const float Depth = 60f;
    public const int Rows = 5;

    private PopUpCard? card;
    private CanvasText? title;
    private readonly CanvasText[] rows = new CanvasText[Rows];
    private readonly CanvasImage[] ticks = new CanvasImage[Rows];

    public static GameServicesPage Build(Runtime runtime, SceneObject parent)
    {
        var card = PopUpCard.Build(runtime, parent, "gameServicesPage", "popup_card", 760, 560, Depth);
        var page = card.Root.Add<GameServicesPage>();
        page.card = card;
        page.title = card.Text(runtime, "gameServicesTitle", "", 0.5f, 0.78f, 680, 56, 38, PopUpCard.Ink);
        for (var i = 0; i < Rows; i++)
        {
            // Rows step down from 0.68 to 0.38 (0.68 - 4 * 0.075), which keeps the last one above
            // the Close button at 0.22.
            var y = 0.68f - i * 0.075f;
            page.ticks[i] = card.Image(runtime, "gameServicesTick" + i, "achievement_locked", 0.29f, y, 44, 44);
            page.rows[i] = card.Text(runtime, "gameServicesRow" + i, "", 0.53f, y, 540, 44, 26, PopUpCard.Ink);
        }

        card.Focus.Default = card.Button(runtime, "gameServicesClose", "Close", "popup_button_plain", 0.5f, 0.22f, 220, 66, page.CloseClick);
        card.Root.SetActive(false);
        return page;
    }

    public void ShowAchievements(LocalGameServices services)
    {
        var unlocked = services.Unlocked();
        var ids = services.ids;
        title!.Text = "Achievements";
        for (var i = 0; i < Rows; i++)
        {
            // With fewer than five ids the spare rows go blank and lose their tick; ids past the
            // fifth are not shown. Titles are read by the same index, so both arrays must match in
            // length and order.
            var known = i < ids.Achievements.Length;
            var done = known && unlocked.Contains(ids.Achievements[i]);
            rows[i].Text = known ? ids.AchievementTitles[i] + (done ? "  -  unlocked" : "") : "";
            ticks[i].Picture = Runtime.Pictures.Get(done ? "achievement_unlocked" : "achievement_locked", 44, 44);
            ticks[i].Enabled = known;
        }

        Open();
    }

    public void ShowLeaderboard(LocalGameServices services)
    {
        title!.Text = "Leaderboard: total score";
        var best = services.BestScore;
        rows[0].Text = best > 0 ? string.Create(CultureInfo.InvariantCulture, $"1.  You  -  {best}") : "No score yet: finish a level";
        ticks[0].Picture = Runtime.Pictures.Get("leaderboard_first", 44, 44);
        ticks[0].Enabled = best > 0;
        // Blanks rows 1 to 4, which may still hold achievements from an earlier opening.
        for (var i = 1; i < Rows; i++)
        {
            rows[i].Text = "";
            ticks[i].Enabled = false;
        }

        Open();
    }

    private void Open()
    {
        card!.Root.SetActive(true);
        card.Entrance.Play();
    }

    public void CloseClick()
    {
        Bus.Sounds.soundsNew?.button?.Play();
        card!.Root.SetActive(false);
    }
}
