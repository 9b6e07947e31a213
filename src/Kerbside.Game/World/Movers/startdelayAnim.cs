using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Movers;

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>Stops an animator a moment after the scene starts and lets it play again after <see cref="enableTime"/> seconds.</summary>
public sealed class startdelayAnim : Behaviour
{
    public const float StopAfter = 0.2f;

    public Animator? myAnim;
    public float enableTime;

    public override void Started()
    {
        Schedule(nameof(AnimOff), StopAfter);
        // Never before the stop, or the animator would end the scene's start stopped for good.
        Schedule(nameof(AnimOn), MathF.Max(enableTime, StopAfter));
    }

    private void AnimOff()
    {
        if (myAnim is not null)
            myAnim.Enabled = false;
    }

    private void AnimOn()
    {
        if (myAnim is not null)
            myAnim.Enabled = true;
    }
}
#pragma warning restore CS8981
