/*
 * Checks which tile the more-games panel picks when it opens and what index it stores for the next
 * time. Every test prepares LCMoreGames.instance inside a ServicesLaunch over a temporary folder,
 * which Dispose deletes.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class MoreGamesPanelTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-mg-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The search starts one past the stored index, wraps at the end and skips tiles without a
    /// picture. For "-xx" with 2 stored, it wraps to 0, finds no picture there and shows 1. An
    /// index outside the list, such as -7 or 40, starts again at 0.
    /// </summary>
    [Theory]
    // pictures that arrived ("x") or failed ("-"), stored last shown index, tile shown
    [InlineData("xxx", 2, 0)]
    [InlineData("xxx", -1, 0)]
    [InlineData("xxx", 0, 1)]
    [InlineData("xxx", -7, 0)]
    [InlineData("xxx", 40, 0)]
    [InlineData("x-x", 0, 2)]
    [InlineData("-xx", 2, 1)]
    public void Each_opening_shows_the_next_tile_with_a_picture_and_remembers_it(string pictures, int lastShown, int expected)
    {
        using var launch = new ServicesLaunch(folder, Now);
        launch.Store.SetInt(Keys.LastShownMGIndex, lastShown);
        var panel = LCMoreGames.instance!;
        for (var i = 0; i < pictures.Length; i++)
            panel.MGList[i].Picture = pictures[i] == 'x' ? new Picture("game" + i, 4, 4, new byte[64]) : null;
        panel.CreateMGList(pictures.Length);

        panel.Open();
        launch.Step();

        // Looks at all MaxTiles places, so a second tile left visible fails the test too.
        var shown = Enumerable.Range(0, LCMoreGames.MaxTiles).Where(i => launch.Shown("lcMoreGamesTile" + i)).ToArray();
        Assert.Equal([expected], shown);
        Assert.Equal(expected, launch.Store.GetInt(Keys.LastShownMGIndex));
    }

    [Fact]
    public void With_no_picture_at_all_the_panel_stays_hidden()
    {
        using var launch = new ServicesLaunch(folder, Now);
        var panel = LCMoreGames.instance!;
        panel.CreateMGList(2);

        panel.Open();
        launch.Step();

        Assert.False(launch.Shown("lcMoreGames"));
        // The fallback of -1 tells an index that was not written from a stored 0.
        Assert.Equal(-1, launch.Store.GetInt(Keys.LastShownMGIndex, -1));
    }
}
