using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Signals;

/// <summary>
/// A traffic light's approach volume: the bus driving in turns the light red and raises the blocking walls for
/// <see cref="RedSeconds"/>; then the light shows green again and the walls and this volume are gone for the level.
/// </summary>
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

    /// <summary>True from the bus's arrival until the light shows green again.</summary>
    public bool IsRed { get; private set; }

    public override void Started()
    {
        ShowGreen();
        TrafficRules.SetActive(colliders, false);
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (!TrafficRules.IsBus(other))
            return;
        IsRed = true;
        TrafficRules.SetActive(redLight_1, true);
        TrafficRules.SetActive(redLight_2, true);
        SetGreens(false);
        TrafficRules.SetActive(colliders, true);
        Schedule(nameof(GreenPhase), RedSeconds);
    }

    private void GreenPhase()
    {
        IsRed = false;
        ShowGreen();
        // The walls go even when the scene forgot to list them, or the road would stay shut for good.
        TrafficRules.SetActive(colliders, false);
        for (var i = 0; i < disableAll.Length; i++)
            TrafficRules.SetActive(disableAll[i], false);
    }

    private void ShowGreen()
    {
        TrafficRules.SetActive(redLight_1, false);
        TrafficRules.SetActive(redLight_2, false);
        SetGreens(true);
    }

    private void SetGreens(bool on)
    {
        TrafficRules.SetActive(greenLight_1, on);
        TrafficRules.SetActive(greenLight_2, on);
        TrafficRules.SetActive(greenLight_3, on);
        TrafficRules.SetActive(greenLight_4, on);
    }
}
