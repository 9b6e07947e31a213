using System.Collections;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Game.Bus;

/// <summary>Blinks the lamp on its object: half a second off, half a second on, while switched on.</summary>
// The game knows this component by its lower-case name.
#pragma warning disable CS8981
public sealed class lightonoff : Behaviour
#pragma warning restore CS8981
{
    private static readonly Wait HalfSecond = Wait.GameSeconds(0.5f);

    public Lamp? mylight;

    public override void Started() => mylight = Object.Get<Lamp>();

    public override void OnEnabled() => StartRoutine(Blink());

    public override void OnDisabled() => StopAllRoutines();

    private IEnumerator Blink()
    {
        while (true)
        {
            Runtime.Log.Debug("light");
            yield return HalfSecond;
            if (mylight is not null)
                mylight.Enabled = false;
            yield return HalfSecond;
            if (mylight is not null)
                mylight.Enabled = true;
        }
    }
}
