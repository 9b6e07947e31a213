using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

namespace Kerbside.Game.World.City;

/// <summary>
/// In snow the roofs and the open ground are white and the trees carry snow. The level's set-up chooses the weather when the scene is made, so this looks at it
/// when the scene starts, before the first frame is drawn.
/// </summary>
public sealed class SnowCover : Behaviour
{
    public const int SnowSky = 1;

    public static readonly Colour Snow = new(0.93f, 0.95f, 0.98f);

    public Engine.Rendering.Material? roofs;

    /// <summary>The ground and grass, whose snow picture their green tint would otherwise turn pale green.</summary>
    public Engine.Rendering.Material[] ground = [];

    /// <summary>The ground's picture in snow. Free ride's city keeps its own road pictures in any weather, so without it
    /// the open ground of a green city stayed green under falling snow.</summary>
    public string groundPicture = "";

    public IReadOnlyList<Engine.Rendering.ModelVisual> trees = [];

    public override void Started()
    {
        if (new GameState(Runtime.Store).SkyBox != SnowSky)
            return;
        if (roofs is not null)
            roofs.Color = Snow;
        foreach (var material in ground)
        {
            material.Color = Snow;
            if (groundPicture.Length > 0)
                material.Texture = groundPicture;
        }
        for (var i = 0; i < trees.Count; i++)
            trees[i].Color = Colour.Lerp(trees[i].Color, Snow, 0.55f);
    }
}
