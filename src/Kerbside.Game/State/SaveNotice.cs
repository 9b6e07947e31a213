using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.State;

/// <summary>
/// A line across the top of every page while progress cannot be saved (another copy of the game holds the saves, the
/// disk is full, the folder cannot be written), so the player never plays on believing it is kept; and for the first
/// seconds after a start that found the saves damaged, what became of them.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "saveNotice";

    /// <summary>In front of every page and pop-up.</summary>
    private const float NoticeDepth = ScreenElement.OverlayDepth;

    /// <summary>How long after the start a damaged save found on opening is told, in seconds of real time.</summary>
    public const double LoadNoticeSeconds = 12;

    private ScreenText label = null!;
    private ScreenTexture strip = null!;
    private string? shownProblem;
    private string? shownLoadNotice;

    /// <summary>Puts the notice beside the first scene that loads; it lives as long as the runtime.</summary>
    public static void Attach(Runtime runtime) => runtime.Scenes.Loaded += _ =>
    {
        if (runtime.FindBehaviour<SaveNotice>() is not null)
            return;
        // Below the top row of the driving display, over a dark strip so it reads on sky and fog alike.
        var text = ScreenText.Create(runtime, null, ObjectName, 0.5f, 0.87f, NoticeDepth + 1f, "", 18);
        text.Anchor = TextAnchor.UpperCenter;
        text.Color = new Colour(1f, 0.85f, 0.3f, 1f);
        text.Enabled = false;
        text.Object.Persistent = true;
        var strip = ScreenTexture.Create(runtime, null, "saveNoticeStrip", 0.5f, 0.87f, NoticeDepth, new Picture("notice_strip", 760, 30), 760, 30);
        strip.Object.Persistent = true;
        strip.PixelInset = new Rect(-380f, -27f, 760f, 30f);
        strip.Color = Colour.White;
        strip.Enabled = false;
        var notice = text.Object.Add<SaveNotice>();
        notice.label = text;
        notice.strip = strip;
    };

    public override void Frame()
    {
        var problem = Runtime.Store.SaveProblem;
        var loadNotice = Runtime.Time.RealTime < LoadNoticeSeconds ? Runtime.Store.LoadNotice : null;
        if (ReferenceEquals(problem, shownProblem) && ReferenceEquals(loadNotice, shownLoadNotice))
            return;
        shownProblem = problem;
        shownLoadNotice = loadNotice;
        var text = problem is not null ? "Progress cannot be saved: " + problem : loadNotice;
        label.Enabled = text is not null;
        strip.Enabled = text is not null;
        label.Text = text ?? "";
    }
}
