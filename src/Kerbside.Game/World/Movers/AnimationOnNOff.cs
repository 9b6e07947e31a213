using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Movers;

/// <summary>Holds the animator on its object still for the first second of the scene, then lets it play.</summary>
public sealed class AnimationOnNOff : Behaviour
{
    public const float HoldSeconds = 1f;

    private Animator? animator;

    public override void Started()
    {
        animator = Object.Get<Animator>();
        if (animator is null)
            return;
        animator.Enabled = false;
        Schedule(nameof(AnimatorOn), HoldSeconds);
    }

    private void AnimatorOn()
    {
        if (animator is not null)
            animator.Enabled = true;
    }
}
