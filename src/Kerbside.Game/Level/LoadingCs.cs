/*
 * Runs one background load and mirrors its progress on a canvas. Started only schedules BeginLoad,
 * so Frame has nothing to show until that call has stored the operation.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>The loading screen built on the canvas: a fill bar and a percentage text over the load of <see cref="nextlevel"/>.</summary>
public sealed class LoadingCs : Behaviour
{
    public static string nextlevel = "";
    public static LoadingCs? instance;

    public CanvasImage fillBar = null!;
    public SceneLoadOperation? AsyncOperationObj;
    private float progressScaleValue;
    public CanvasText progressTxt = null!;
    private int shownPercent = -1;

    public override void Started()
    {
        instance = this;
        Schedule(nameof(BeginLoad), 0.1f);
    }

    public override void Destroyed()
    {
        // Clears the reference only if it is still this object, so a newer screen that has
        // registered itself is kept.
        if (instance == this)
            instance = null;
    }

    public void BeginLoad()
    {
        // An empty name is replaced in the static itself; an unknown one is only swapped by
        // Resolve for this load.
        if (string.IsNullOrEmpty(nextlevel))
            nextlevel = Loading.DefaultTarget;
        AsyncOperationObj = Runtime.Scenes.LoadInBackground(Loading.Resolve(Runtime, nextlevel));
    }

    public override void Frame()
    {
        if (AsyncOperationObj is null)
            return;
        var p = AsyncOperationObj.Progress;
        // The factor fills the bar early, from a progress of about 0.87, and the clamp holds it at
        // full after that.
        progressScaleValue = Math.Clamp(p * 1.15f, 0f, 1f);
        fillBar.FillAmount = progressScaleValue;
        var percent = (int)Math.Round(p * 100f * 1.115f, MidpointRounding.ToEven);
        if (percent == shownPercent)
            return;
        shownPercent = percent;
        progressTxt.Text = percent + "%";
    }
}
