using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>A plain bus-sized box tagged "Player", standing in for a bus until the real buses are built.</summary>
public static class PlayerPlaceholder
{
    public static readonly Vector3 Size = new(2.5f, 3.2f, 12f);

    public static SceneObject Build(Runtime runtime, SceneObject? parent, int busIndex)
    {
        var bus = runtime.Create("Bus" + (busIndex + 1), parent);
        bus.Tag = "Player";
        bus.Visual = new Visual
        {
            Shape = Shape.Box,
            Size = Size,
            Offset = new Vector3(0f, Size.Y / 2f, 0f),
            Material = new Material("bus_paint", new Colour(0.95f, 0.75f, 0.1f)),
        };
        return bus;
    }
}
