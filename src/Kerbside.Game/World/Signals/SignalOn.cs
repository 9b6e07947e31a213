using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.World.Signals;

/// <summary>
/// A traffic light's approach volume: the bus driving in turns the light red and raises the blocking walls for
/// <see cref="RedSeconds"/>; then the light shows green again and the walls and this volume are gone for the level.
/// </summary>
/// <remarks>
/// The walls are raised and lowered by their collision layer, not by switching them on and off: switching a collider
/// on builds its shapes again, and a light turning red should cost the frame nothing.
/// </remarks>
public sealed class SignalOn : Behaviour
{
    public const float RedSeconds = 5f;

    public SceneObject[] disableAll = [];
    public SceneObject? redLight_1;
    public SceneObject? redLight_2;
    public SceneObject? greenLight_1;
    public SceneObject? greenLight_2;
    public SceneObject? greenLight_3;
    public SceneObject? greenLight_4;
    public SceneObject? colliders;
    private int wallLayer;
    private double greenAt = double.PositiveInfinity;

    /// <summary>True from the bus's arrival until the light shows green again: the walls stand.</summary>
    public bool IsRed { get; private set; }

    public override void Started()
    {
        wallLayer = colliders is null || colliders.Layer == GameLayers.OpenWall ? 0 : colliders.Layer;
        ShowGreen();
        SetWalls(false);
    }

    private void SetWalls(bool up)
    {
        if (colliders is not null)
            colliders.Layer = up ? wallLayer : GameLayers.OpenWall;
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (!TrafficRules.IsBus(other))
            return;
        IsRed = true;
        TrafficRules.Switch(redLight_1, true);
        TrafficRules.Switch(redLight_2, true);
        SetGreens(false);
        SetWalls(true);
        greenAt = Runtime.Time.Time + RedSeconds;
    }

    public override void Frame()
    {
        if (Runtime.Time.Time >= greenAt)
            GreenPhase();
    }

    private void GreenPhase()
    {
        greenAt = double.PositiveInfinity;
        IsRed = false;
        ShowGreen();
        // The walls go even when the scene forgot to list them, or the road would stay shut for good.
        SetWalls(false);
        for (var i = 0; i < disableAll.Length; i++)
            TrafficRules.SetActive(disableAll[i], false);
    }

    private void ShowGreen()
    {
        TrafficRules.Switch(redLight_1, false);
        TrafficRules.Switch(redLight_2, false);
        SetGreens(true);
    }

    private void SetGreens(bool on)
    {
        TrafficRules.Switch(greenLight_1, on);
        TrafficRules.Switch(greenLight_2, on);
        TrafficRules.Switch(greenLight_3, on);
        TrafficRules.Switch(greenLight_4, on);
    }
}
