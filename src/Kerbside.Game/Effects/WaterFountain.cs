/*
 * Assembles a fountain under a given parent from a stone basin, a pool disc and a column, sets one
 * box collider on the root, and gives the root's sampleParticleCollision the water emitter it
 * works on.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.World.Movers;

namespace Kerbside.Game.Effects;

/// <summary>A stone fountain with the water spray the player raises and lowers.</summary>
public static class WaterFountain
{
    private static readonly Material Stone = new("FountainStone", new Colour(0.68f, 0.66f, 0.62f));
    private static readonly Material Pool = new("FountainPool", new Colour(0.3f, 0.5f, 0.7f));

    public static SceneObject Build(Runtime runtime, SceneObject parent, Vector3 localPosition)
    {
        var fountain = runtime.Create("Fountain", parent);
        fountain.Transform.LocalPosition = localPosition;
        fountain.Visual = new Visual { Shape = Shape.Cylinder, Size = new Vector3(4f, 0.7f, 4f), Offset = new Vector3(0f, 0.35f, 0f), Material = Stone };
        var basin = fountain.Add<BoxCollider>();
        // The box spans heights 0 to 1.2 (0.6 ± 0.6), so it rises above the 0.7 stone rim and
        // covers the lower part of the column.
        basin.Center = new Vector3(0f, 0.6f, 0f);
        basin.Size = new Vector3(3.6f, 1.2f, 3.6f);
        // Centred at 0.72 and 0.04 thick, the water disc rests on the basin's top at 0.7, so the
        // two faces don't coincide.
        fountain.CreateChild("Pool", new Vector3(0f, 0.72f, 0f)).Visual =
            new Visual { Shape = Shape.Cylinder, Size = new Vector3(3.6f, 0.04f, 3.6f), Material = Pool };
        fountain.CreateChild("Column", new Vector3(0f, 1.1f, 0f)).Visual =
            new Visual { Shape = Shape.Cylinder, Size = new Vector3(0.5f, 0.8f, 0.5f), Material = Stone };

        // The column ends at 1.1 + 0.4 = 1.5, so the spray starts just above it; move both
        // together.
        var sprayObject = fountain.CreateChild(sampleParticleCollision.SprayName, new Vector3(0f, 1.55f, 0f));
        var spray = sprayObject.Add<ParticleSystem>();
        spray.Kind = ParticleKind.Water;
        spray.EmissionRate = 90f;
        spray.Spread = 0.08f;
        spray.StartSize = 0.4f;
        spray.Growth = 0.25f;
        spray.Lifetime = 1.25f;
        spray.Velocity = new Vector3(0f, 5.5f, 0f);
        spray.VelocityJitter = 0.9f;
        spray.Gravity = 1f;
        spray.Drag = 0.1f;
        spray.Color = new Colour(0.78f, 0.88f, 1f, 0.7f);
        // At 90 a second living 1.25 seconds, about 113 particles exist at once, which fits under
        // this cap; raising rate or lifetime may need a higher one.
        spray.MaxParticles = 160;

        var control = fountain.Add<sampleParticleCollision>();
        control.Water = spray;
        return fountain;
    }
}
