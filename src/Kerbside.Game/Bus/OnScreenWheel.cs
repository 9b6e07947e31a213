using System.Numerics;

namespace Kerbside.Game.Bus;

/// <summary>The rules of the on-screen steering wheel: how a finger turns it and how it returns when let go.</summary>
internal static class OnScreenWheel
{
    /// <summary>Within this many pixels of the centre a finger holds the wheel without turning it.</summary>
    public const float DeadRadius = 20f;

    /// <summary>Unsigned angle in degrees (0 to 180) between straight up and the finger seen from the centre.</summary>
    public static float FingerAngle(Vector2 touch, Vector2 centre)
    {
        var d = touch - centre;
        var length = d.Length();
        if (length == 0f)
            return 0f;
        var cos = Math.Clamp(d.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>
    /// The wheel's new angle (positive anticlockwise) after a finger moved from the old angle to this one; right of
    /// the centre the unsigned angle grows as the finger goes clockwise, so the change is negated there.
    /// </summary>
    public static float Turn(float wheelAngle, float fingerAngle, float oldAngle, Vector2 touch, Vector2 centre, float maxAngle)
    {
        if (Vector2.Distance(touch, centre) > DeadRadius)
        {
            var delta = fingerAngle - oldAngle;
            if (centre.X < touch.X)
                delta = -delta;
            wheelAngle += delta;
        }

        return Math.Clamp(wheelAngle, -maxAngle, maxAngle);
    }

    /// <summary>The released wheel's angle after springing back toward 0 for one frame.</summary>
    public static float Return(float wheelAngle, float resetSpeed, float frameTime)
    {
        if (MathF.Abs(wheelAngle) < 1e-5f)
            return wheelAngle;
        var step = resetSpeed * frameTime;
        if (step > MathF.Abs(wheelAngle))
            return 0f;
        return wheelAngle - MathF.Sign(wheelAngle) * step;
    }
}
