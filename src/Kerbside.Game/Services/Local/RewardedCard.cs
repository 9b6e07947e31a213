using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// The local stand-in's rewarded video: a card whose bar fills over a few seconds of host time (a paused game does
/// not stop it). Only a video that ran to its end earns the reward; closing it early earns nothing.
/// </summary>
public sealed class RewardedCard : AdCard
{
    public const float Seconds = 5f;

    public CanvasImage? progress;
    public CanvasText? secondsLeft;

    public int network;
    public float watched;

    private int shownSeconds = -1;
    private Action<bool>? closed;

    internal static RewardedCard Build(Runtime runtime, SceneObject parent)
    {
        var page = Build<RewardedCard>(runtime, parent, "rewarded", "ad_video");
        page.mark!.Text = "Rewarded video - from Kerbside itself";
        page.title!.Text = "Watch to the end to earn your reward";
        page.title.Anchor = new System.Numerics.Vector2(0.5f, 0.4f);
        var root = page.Object;
        var track = CanvasControl.Create<CanvasImage>(runtime, root, "rewardedTrack", 0.5f, 0.33f, 760, 36, Depth + 2);
        track.Picture = runtime.Pictures.Get("ad_progress_track", 760, 36);
        page.progress = CanvasControl.Create<CanvasImage>(runtime, root, "rewardedProgress", 0.5f, 0.33f, 760, 36, Depth + 3);
        page.progress.Picture = runtime.Pictures.Get("ad_progress_fill", 760, 36);
        page.secondsLeft = Text(runtime, root, "rewardedSeconds", 0.5f, 0.265f, 28);
        return page;
    }

    /// <summary>Starts the video of a network; <paramref name="whenClosed"/> hears whether it ran to the end.</summary>
    public void Open(int networkCode, Action<bool> whenClosed)
    {
        network = networkCode;
        closed = whenClosed;
        watched = 0f;
        shownSeconds = -1;
        ShowProgress();
        Show();
        Runtime.Log.Debug($"------ Rewarded video of network {network} started");
    }

    public override void Frame()
    {
        watched = Math.Min(Seconds, watched + Runtime.Time.FrameLength);
        ShowProgress();
        if (watched >= Seconds)
            Finish(true);
        else
            base.Frame();
    }

    public override void CloseClick()
    {
        if (IsOpen)
            Finish(watched >= Seconds);
    }

    private void Finish(bool toTheEnd)
    {
        Hide();
        Runtime.Log.Debug($"------ Rewarded video of network {network} closed, watched to the end: {toTheEnd}");
        var report = closed;
        closed = null;
        report?.Invoke(toTheEnd);
    }

    private void ShowProgress()
    {
        if (progress is not null)
            progress.FillAmount = watched / Seconds;
        var left = (int)MathF.Ceiling(Seconds - watched);
        if (secondsLeft is null || left == shownSeconds)
            return;
        shownSeconds = left;
        secondsLeft.Text = left > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s") : "Reward earned";
    }
}
