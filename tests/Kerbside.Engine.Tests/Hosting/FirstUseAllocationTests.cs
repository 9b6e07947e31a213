using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Hosting;

/// <summary>
/// What a stop does the first time in a level (a passenger's walk flag set, destroys put off, log lines, the map's
/// many bars in the GUI pass) finds room made beforehand, so the frame it happens in makes nothing.
/// </summary>
public sealed class FirstUseAllocationTests
{
    private sealed class Map : Behaviour
    {
        public int Bars { get; set; }

        public override void Gui(GuiPass gui)
        {
            for (var i = 0; i < Bars; i++)
                gui.Label(new Rect(i, 0f, 4f, 4f), "-", 10, Colour.White);
        }
    }

    private static long BytesOf(Action act)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_figure_walk_flags_set_for_the_first_time_make_nothing()
    {
        using var game = Rigs.Frames();
        // An earlier figure takes the process's own first-time work (types readied, code compiled), which other tests
        // running at the same time may or may not have done already.
        var earlier = game.Runtime.Create("earlier").Add<Animator>();
        earlier.SetBool("I2W", true);
        earlier.SetBool("DriveCar", true);
        earlier.SetBool("getDown", true);
        game.Runtime.Instantiate(earlier.Object).Get<Animator>()!.SetBool("I2W", true);
        var figure = game.Runtime.Create("passenger").Add<Animator>();
        var copy = game.Runtime.Instantiate(figure.Object).Get<Animator>()!;

        var bytes = BytesOf(() =>
        {
            figure.SetBool("I2W", true);
            figure.SetBool("DriveCar", true);
            figure.SetBool("getDown", true);
            copy.SetBool("I2W", true);
        });

        Assert.True(bytes == 0, $"{bytes} bytes");
        Assert.True(figure.GetBool("getDown") && copy.GetBool("I2W") && !copy.GetBool("DriveCar"));
    }

    [Fact]
    public void Destroys_put_off_in_play_make_nothing()
    {
        using var game = Rigs.Frames();
        var passengers = Enumerable.Range(0, 8).Select(i => game.Runtime.Create("passenger" + i)).ToArray();
        game.Step();

        var bytes = BytesOf(() =>
        {
            foreach (var passenger in passengers)
                game.Runtime.Destroy(passenger, 0.5f);
        });
        game.Step(11);

        Assert.True(bytes == 0, $"{bytes} bytes");
        Assert.All(passengers, p => Assert.True(p.IsDestroyed, p.Name));
    }

    [Fact]
    public void The_log_keeps_its_recent_lines_without_growing()
    {
        var lines = Enumerable.Range(0, GameLog.KeptLines * 2).Select(i => "line " + i).ToArray();
        // An earlier log takes the process's own first-time work, as in the figure test above.
        var earlier = new GameLog();
        foreach (var line in lines)
            earlier.Debug(line);
        var log = new GameLog();

        var bytes = BytesOf(() =>
        {
            foreach (var line in lines)
                log.Debug(line);
        });

        Assert.True(bytes == 0, $"{bytes} bytes");
        Assert.Equal(GameLog.KeptLines, log.Recent.Count);
        Assert.Equal(lines[^1], log.Recent.Last());
    }

    [Fact]
    public void A_gui_pass_busier_than_any_before_makes_nothing()
    {
        using var game = Rigs.Frames();
        var map = game.Runtime.Create("RouteGuide").Add<Map>();
        map.Bars = 2;
        game.Step();
        map.Bars = 300;

        var bytes = BytesOf(() => game.Step());

        Assert.True(bytes == 0, $"{bytes} bytes");
        Assert.Equal(300, game.Runtime.Gui.Commands.Count);
    }
}
