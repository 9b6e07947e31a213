using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Takes traffic cars off the road where their road ends: a car driving in is switched off.</summary>
public sealed class AIDisableandEnable : Behaviour
{
    public static readonly string[] TrafficTags = ["AI_1", "AI_2", "AI_3", "AI_4", "AI_5"];

    public override void TriggerEnter(SceneObject other)
    {
        if (Array.IndexOf(TrafficTags, other.Tag) >= 0)
            other.SetActive(false);
    }
}
