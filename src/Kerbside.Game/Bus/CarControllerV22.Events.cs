/*
 * Works the lamps from the stored indicator flags and the throttle, and counts hits on obstacles.
 * The brake lamps double as indicators, element 0 right and 1 left, and their result is copied to
 * the front ones. A hit raises the count, plays a crash sound and blocks further counting until a
 * scheduled call clears the block half a second later.
 */
using Kerbside.Game.State;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

public sealed partial class CarControllerV22
{
    private static readonly Colour FlashColour = new(1f, 0.015f, 0f, 1f);
    private static readonly Colour RearLampColour = new(0.68f, 0.11f, 0.11f, 1f);

    private int health;
    private bool isHit;
    /// <summary>
    /// Flash counter running 0 to 20; odd values light the lamp.
    /// </summary>
    private int j;

    private void Lights()
    {
        var store = Runtime.Store;
        // Full reverse light comes at a throttle of -0.5 or lower; -0.25 gives half, and forward
        // throttle gives 0.
        var r = Math.Clamp(-2f * motorInput, 0f, 1f);
        for (var i = 0; i < BrakeLights.Length; i++)
        {
            var hazard = store.State.Hazard;
            var left = store.State.LeftIndicator;
            var right = store.State.RightIndicator;
            var drive = store.State.Drive;
            var lamp = BrakeLights[i];
            if (hazard == 1 && left == 0 && right == 0 && drive == 0)
            {
                lamp.Color = FlashColour;
                AdvanceFlash();
                SetFlash(0);
                SetFlash(1);
            }
            else if (hazard == 0 && left == 1 && right == 0 && drive == 0)
            {
                // Darkens every lamp in turn, so the opposite side stays off while SetFlash lights
                // only the signalled one.
                lamp.Intensity = 0f;
                AdvanceFlash();
                SetFlash(1);
            }
            else if (hazard == 0 && left == 0 && right == 1 && drive == 0)
            {
                lamp.Intensity = 0f;
                AdvanceFlash();
                SetFlash(0);
            }
            else
            {
                lamp.Intensity = 0f;
            }
        }

        for (var i = 0; i < FrontIndicators.Length && i < BrakeLights.Length; i++)
        {
            FrontIndicators[i].Color = BrakeLights[i].Color;
            FrontIndicators[i].Intensity = BrakeLights[i].Intensity;
        }

        var dt = Runtime.Time.DeltaTime;
        foreach (var lamp in ReverseLights)
        {
            // Rolling forward fades the lamp out; standing still or rolling back shows the reverse
            // throttle directly.
            if (Wheel_FL.Rpm > 0f)
            {
                lamp.Color = RearLampColour;
                lamp.Intensity = BusMath.Lerp(lamp.Intensity, 0f, 5f * dt);
            }
            else
            {
                lamp.Intensity = r;
            }
        }
    }

    /// <summary>
    /// Called once per brake lamp, not once per frame, so the lamp count sets the flash rate. With
    /// two lamps j moves by 2 through its 21 values, giving about 10 frames lit and 11 dark.
    /// </summary>
    private void AdvanceFlash() => j = j > 19 ? 0 : j + 1;

    private void SetFlash(int index)
    {
        if (index < BrakeLights.Length)
            BrakeLights[index].Intensity = j % 2 == 1 ? 1f : 0f;
    }

    public override void CollisionBegin(Collision collision)
    {
        var other = collision.OtherObject;
        Runtime.Log.Debug("Col" + other.Name);
        // While isHit is set, further contacts are ignored, so one crash touching several
        // obstacles counts once.
        if (other.Tag != "obstacle" || isHit)
            return;
        health++;
        if (crashAudio is not null && crashClips.Length > 0)
        {
            crashAudio.Clip = crashClips[Runtime.Random.Next(crashClips.Length)];
            // Pitch varies from 1 to just under 1.2.
            crashAudio.Pitch = 1f + 0.2f * Runtime.Random.NextSingle();
            crashAudio.Play();
        }

        Runtime.State.Health = health;
        isHit = true;
        Schedule(nameof(IsHitTrue), 0.5f);
    }

    private void IsHitTrue() => isHit = false;
}
