using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The cross-promotion panel of the level-complete screen: one tile at a time, the next game in turn each time it
/// opens, continuing across launches. A tile opens its game's link.
/// </summary>
public sealed class LCMoreGames : Behaviour
{
    public const int MaxTiles = 10;
    public const float Depth = 40f;

    public static LCMoreGames? instance;

    public List<CanvasButton> MGList = new();
    public bool IsCreatedMGList;

    private int MgListCount;
    private SceneObject? panel;

    public static LCMoreGames Build(Runtime runtime, SceneObject parent)
    {
        var holder = runtime.Create("lcMoreGamesHolder", parent);
        var panel = holder.Add<LCMoreGames>();
        var root = runtime.Create("lcMoreGames", holder);
        panel.panel = root;
        var frame = CanvasControl.Create<CanvasImage>(runtime, root, "lcMoreGamesFrame", 0.84f, 0.3f, 300, 230, Depth);
        frame.Picture = runtime.Pictures.Get("more_games_frame", 300, 230);
        for (var i = 0; i < MaxTiles; i++)
        {
            var index = i;
            var tile = CanvasControl.Create<CanvasButton>(runtime, root, "lcMoreGamesTile" + i, 0.84f, 0.28f, 260, 170, Depth + 1f);
            tile.OnTap(() => panel.MGBtnClick(index));
            panel.MGList.Add(tile);
        }

        root.SetActive(false);
        return panel;
    }

    public override void Created() => instance = this;

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Puts the downloaded pictures on the tiles, once the last one arrived (or failed).</summary>
    public void CreateMGList(int count)
    {
        MgListCount = Math.Min(count, MGList.Count);
        IsCreatedMGList = true;
        if (AdManager.instance is not { } ads)
            return;
        for (var i = 0; i < ads.MgImgList.Count && i < MGList.Count; i++)
            MGList[i].Picture = ads.MgImgList[i];
    }

    public void Open()
    {
        if (MgListCount == 0)
            return;
        var first = NextTile(Runtime.State.LastShownMGIndex);
        if (first < 0)
        {
            Runtime.Log.Debug("No more-games picture arrived; the panel stays hidden");
            return;
        }

        panel!.SetActive(true);
        foreach (var tile in MGList)
            tile.Object.SetActive(false);
        MGList[first].Object.SetActive(true);
        Runtime.State.LastShownMGIndex = first;
    }

    public void Close() => panel!.SetActive(false);

    /// <summary>
    /// The tile after the last one shown, wrapping to the first; a stored index out of range starts at the first, and
    /// tiles whose picture did not arrive are passed over. -1 when no tile has a picture.
    /// </summary>
    public int NextTile(int lastShown)
    {
        var start = lastShown >= -1 && lastShown + 1 < MgListCount ? lastShown + 1 : 0;
        for (var step = 0; step < MgListCount; step++)
        {
            var i = (start + step) % MgListCount;
            if (MGList[i].Picture is not null)
                return i;
        }

        return -1;
    }

    public void MGBtnClick(int index)
    {
        if (AdManager.instance is { } ads && index >= 0 && index < ads.MgLinkToList.Count)
            ads.OpenLink(ads.MgLinkToList[index]);
    }
}
