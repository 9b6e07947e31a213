/*
 * Checks that copying an object tree redirects references within the tree to the copy, while
 * references to things outside it stay as they were. Holder carries the kinds of reference under
 * test and adds itself to a list when started. The test wires up a bus and its wheel, copies the
 * bus after one step, and looks at both the copy and the original.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public SceneObject? Part;
        public Transform? PartTransform { get; set; }
        public Holder? Peer;
        public SceneObject? Outside;
        public float Speed;
        public List<Holder> Starts = new();

        public override void Started() => Starts.Add(this);
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_keeps_outside_references_and_values_and_starts_fresh()
    {
        using var game = Rigs.Frames();
        var runtime = game.Runtime;
        var world = runtime.Create("world");
        var bus = runtime.Create("bus");
        bus.Transform.Position = new Vector3(3f, 0f, 4f);
        var wheel = bus.CreateChild("wheel", new Vector3(1f, 0f, 0f));
        var wheelHolder = wheel.Add<Holder>();
        var holder = bus.Add<Holder>();
        holder.Part = wheel;
        holder.PartTransform = wheel.Transform;
        holder.Peer = wheelHolder;
        holder.Outside = world;
        holder.Speed = 12.5f;
        var starts = holder.Starts;
        // Both holders share one list, and their copies keep pointing at it. That lets a single
        // count cover the starts of originals and copies.
        wheelHolder.Starts = starts;
        // The originals start here, so the copy is taken from behaviours that have already started
        // and must still get a start of its own.
        game.Step();

        var copy = runtime.Instantiate(bus);
        game.Step();

        var copied = copy.Get<Holder>()!;
        var copiedWheel = copy.Transform.Find("wheel")!.Object;
        Assert.NotSame(bus, copy);
        Assert.Same(copiedWheel, copied.Part);
        Assert.Same(copiedWheel.Transform, copied.PartTransform);
        Assert.Same(copiedWheel.Get<Holder>(), copied.Peer);
        Assert.Same(world, copied.Outside);
        Assert.Equal(12.5f, copied.Speed);
        // The wheel keeps its offset under the copied bus: (3, 0, 4) + (1, 0, 0) = (4, 0, 4).
        Assert.Equal(new Vector3(4f, 0f, 4f), copiedWheel.Transform.Position);
        // Two originals and two copies, one start apiece. A copied list would have left the count
        // at two.
        Assert.Equal(4, starts.Count);
        Assert.Contains(copied, starts);
        Assert.Contains(copied.Peer!, starts);
        // Redirecting the copy's references must leave the original's untouched.
        Assert.Same(wheel, holder.Part);
    }
}
