using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Content;

/// <summary>The game's own collision layers and which of them never touch.</summary>
public static class GameLayers
{
    /// <summary>The bus's solid shapes; its wheels' ray casts pass over them.</summary>
    public const int CarCollider = 8;

    /// <summary>The bus's boarding volume beside the front door.</summary>
    public const int BoardingVolume = 9;

    /// <summary>The four volumes that mark the ends of the stop bays.</summary>
    public const int StopVolume = 10;

    /// <summary>A traffic light's wall while the light is green: it touches nothing.</summary>
    public const int OpenWall = 11;

    public static void Register(Runtime runtime)
    {
        var physics = runtime.Physics;
        physics.LayerNames.Name(CarCollider, "CarCollider");
        physics.LayerNames.Name(BoardingVolume, "BoardingVolume");
        physics.LayerNames.Name(StopVolume, "StopVolume");
        physics.LayerNames.Name(OpenWall, "OpenWall");
        for (var layer = 0; layer < 32; layer++)
            physics.IgnoreLayerCollision(OpenWall, layer);
        // A bay sees the bus itself: the door volume sticking out beside a bus parked next to the bay must not reach it.
        physics.IgnoreLayerCollision(BoardingVolume, StopVolume);
    }
}
