using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>A plain bus-sized box tagged "Player" with a body, standing in for a bus until the real buses are built.</summary>
public static class PlayerPlaceholder
{
    public static readonly Vector3 Size = new(2.5f, 3.2f, 12f);
    public const float Mass = 11000f;

    public static SceneObject Build(Runtime runtime, SceneObject? parent, int busIndex)
    {
        var bus = runtime.Create("Bus" + (busIndex + 1), parent);
        bus.Tag = "Player";
        var centre = new Vector3(0f, Size.Y / 2f, 0f);
        bus.Visual = new Visual
        {
            Shape = Shape.Box,
            Size = Size,
            Offset = centre,
            Material = new Material("bus_paint", new Colour(0.95f, 0.75f, 0.1f)),
        };
        var body = bus.Add<Rigidbody>();
        body.Mass = Mass;
        // Low, like a loaded bus's, so a knock against a kerb or a cone does not roll it over.
        body.CenterOfMass = new Vector3(0f, 0.8f, 0f);
        var shape = bus.Add<BoxCollider>();
        shape.Size = Size;
        shape.Center = centre;
        return bus;
    }
}
