using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Tweening;

/// <summary>Runs every tween of the launch once a frame, in game time.</summary>
public sealed class TweenRunner
{
    private readonly GameTime time;

    internal TweenRunner(GameTime time) => this.time = time;

    internal void Step() { _ = time; }

    public void StopAll(SceneObject obj) { _ = obj; }
}
