using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Hosting;

/// <summary>
/// What a stop does the first time in a level (a passenger's walk flag set, destroys put off, log lines, the map's
/// many bars in the GUI pass) finds room made beforehand, so the frame it happens in makes nothing.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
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

    // Three rounds, each on fresh objects: room not made beforehand shows in every round, the runtime's own first-time
    // work (types readied, code compiled) in the first at most.
    private static void AssertFirstUseMakesNothing(Func<Action> prepare)
    {
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            var act = prepare();
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"bytes in each round: {string.Join(", ", rounds)}");
    }

    [Fact]
    public void A_figure_walk_flags_set_for_the_first_time_make_nothing()
    {
        using var game = Rigs.Frames();
        AssertFirstUseMakesNothing(() =>
        {
            var figure = game.Runtime.Create("passenger").Add<Animator>();
            var copy = game.Runtime.Instantiate(figure.Object).Get<Animator>()!;
            return () =>
            {
                figure.SetBool("I2W", true);
                figure.SetBool("DriveCar", true);
                figure.SetBool("getDown", true);
                copy.SetBool("I2W", true);
                Assert.True(figure.GetBool("getDown") && copy.GetBool("I2W") && !copy.GetBool("DriveCar"));
            };
        });
    }

    [Fact]
    public void Destroys_put_off_in_play_make_nothing()
    {
        var played = new List<(GameRig Game, SceneObject[] Passengers)>();
        try
        {
            AssertFirstUseMakesNothing(() =>
            {
                var game = Rigs.Frames();
                var passengers = Enumerable.Range(0, 8).Select(i => game.Runtime.Create("passenger" + i)).ToArray();
                played.Add((game, passengers));
                game.Step();
                return () =>
                {
                    foreach (var passenger in passengers)
                        game.Runtime.Destroy(passenger, 0.5f);
                };
            });
            foreach (var (game, passengers) in played)
            {
                game.Step(11);
                Assert.All(passengers, p => Assert.True(p.IsDestroyed, p.Name));
            }
        }
        finally
        {
            played.ForEach(p => p.Game.Dispose());
        }
    }

    [Fact]
    public void The_log_keeps_its_recent_lines_without_growing()
    {
        var lines = Enumerable.Range(0, GameLog.KeptLines * 2).Select(i => "line " + i).ToArray();
        var log = new GameLog();
        AssertFirstUseMakesNothing(() =>
        {
            log = new GameLog();
            return () =>
            {
                foreach (var line in lines)
                    log.Debug(line);
            };
        });

        Assert.Equal(GameLog.KeptLines, log.Recent.Count);
        Assert.Equal(lines[^1], log.Recent.Last());
    }

    [Fact]
    public void A_gui_pass_busier_than_any_before_makes_nothing()
    {
        var games = new List<GameRig>();
        try
        {
            AssertFirstUseMakesNothing(() =>
            {
                var game = Rigs.Frames();
                games.Add(game);
                var map = game.Runtime.Create("RouteGuide").Add<Map>();
                map.Bars = 2;
                game.Step();
                map.Bars = 300;
                return () => game.Step();
            });
            Assert.All(games, g => Assert.Equal(300, g.Runtime.Gui.Commands.Count));
        }
        finally
        {
            games.ForEach(g => g.Dispose());
        }
    }
}
