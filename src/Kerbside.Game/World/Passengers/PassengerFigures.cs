using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.World.Passengers;

/// <summary>
/// Builds a level's passengers: one or two figures waiting on the kerb of the pick-up stop (tagged "NewChar1" and
/// "NewChar2", their walkers off until the bus calls them), the same number of figures hidden by the drop-off stop
/// that the bus lets out, and the pick-up record tagged "pickup_1" that says which were used.
/// </summary>
public static class PassengerFigures
{
    /// <summary>Metres between two figures standing side by side.</summary>
    public const float Spacing = 0.9f;

    public const string Model = "figure";

    private static readonly Colour[] Clothes = [new(0.2f, 0.35f, 0.75f), new(0.75f, 0.25f, 0.2f)];

    /// <summary>
    /// Puts the figures beside the bays: <paramref name="pickUpKerb"/> and <paramref name="dropOffKerb"/> are the
    /// kerb points, <paramref name="alongKerb"/> the direction the figures line up in.
    /// </summary>
    public static LevelPassengers Build(Runtime runtime, SceneObject level, int count, Vector3 pickUpKerb, Vector3 dropOffKerb,
        Vector3 alongKerb, float facing)
    {
        if (count is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A level has one or two passengers.");
        var step = alongKerb.LengthSquared() > 0f ? Vector3.Normalize(alongKerb) * Spacing : Vector3.Zero;

        var char1 = Waiting(runtime, level, "NewChar1", pickUpKerb, facing, Clothes[0]);
        var char2 = count == 2 ? Waiting(runtime, level, "NewChar2", pickUpKerb + step, facing, Clothes[1]) : null;
        var drop11 = Alighting(runtime, level, "dropChar11", dropOffKerb, facing, Clothes[0]);
        var drop12 = count == 2 ? Alighting(runtime, level, "dropChar12", dropOffKerb + step, facing, Clothes[1]) : null;

        var recordObject = runtime.Create("pickupRecord", level);
        recordObject.Tag = "pickup_1";
        var record = recordObject.Add<randompickup>();
        record.pickupChar11 = char1;
        record.pickupChar12 = char2;
        record.ispickupChar11 = true;
        record.ispickupChar12 = char2 is not null;
        return new LevelPassengers(char1, char2, char1.Get<Animator>()!, char2?.Get<Animator>(), drop11, drop12, record);
    }

    private static SceneObject Figure(Runtime runtime, SceneObject level, string name, Vector3 at, float facing, Colour clothes)
    {
        var figure = runtime.Create(name, level);
        figure.Transform.Position = at;
        figure.Transform.Rotation = Transform.FromEuler(new Vector3(0f, facing, 0f));
        figure.Add<Animator>();
        var visual = figure.Add<ModelVisual>();
        visual.Model = Model;
        visual.Color = clothes;
        return figure;
    }

    private static SceneObject Waiting(Runtime runtime, SceneObject level, string tag, Vector3 at, float facing, Colour clothes)
    {
        var figure = Figure(runtime, level, tag, at, facing, clothes);
        figure.Tag = tag;
        // A moving body, so the bus's boarding volume and the seat volume notice the figure; a trigger itself, so it
        // never pushes the bus it climbs into.
        var body = figure.Add<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var shape = figure.Add<CapsuleCollider>();
        shape.IsTrigger = true;
        shape.Radius = 0.3f;
        shape.Height = 1.7f;
        shape.Center = new Vector3(0f, 0.85f, 0f);
        figure.Add<personController>().Enabled = false;
        return figure;
    }

    private static SceneObject Alighting(Runtime runtime, SceneObject level, string name, Vector3 at, float facing, Colour clothes)
    {
        var figure = Figure(runtime, level, name, at, facing, clothes);
        figure.Add<DropCharMove>();
        figure.SetActive(false);
        return figure;
    }
}
