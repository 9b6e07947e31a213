using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Takes traffic cars off the road where their road ends: a car's collider driving in is switched off.</summary>
public sealed class AIDisableandEnable : Behaviour
{
    public static readonly string[] TrafficTags = ["AI_1", "AI_2", "AI_3", "AI_4", "AI_5"];

    public override void TriggerEnter(Collider other)
    {
        if (Array.IndexOf(TrafficTags, other.Object.Tag) >= 0)
            other.Object.SetActive(false);
    }
}
