using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public sealed partial class SmoothFollow
{
    public override void Frame()
    {
        if (freeRide.ActiveInTree)
        {
            FromCameraButton();
            return;
        }

        var pickUp = pr is { stopped: true } && pr2 is { stopped: true };
        if (pickUp)
        {
            CamSwitcher = 4;
            Runtime.State.Started = 0;
            return;
        }

        var dropOff = pr3 is { stopped2: true } && pr4 is { stopped2: true };
        if (dropOff && !isCamMode)
        {
            isCamMode = true;
            CamSwitcher = 4;
            Schedule(nameof(CameraSwitcher), 3f);
        }
        else if (!AnyStopFlag())
        {
            FromCameraButton();
        }
    }

    /// <summary>Starts the glide to the overview anchor after the last stop.</summary>
    public void CameraSwitcher() => CamSwitcher = 2;

    private bool AnyStopFlag() =>
        pr is { stopped: true } or { stopped2: true } || pr2 is { stopped: true } or { stopped2: true } ||
        pr3 is { stopped: true } or { stopped2: true } || pr4 is { stopped: true } or { stopped2: true };

    private void FromCameraButton()
    {
        CamSwitcher = InGameManager.camSelection switch
        {
            0 => 1,
            1 => 3,
            2 => 4,
            3 => 5,
            _ => CamSwitcher,
        };
    }

    public override void LateFrame()
    {
        if (target is null || target.Object.IsDestroyed)
            return;
        var dt = Runtime.Time.DeltaTime;
        var wantedHeading = target.EulerAngles.Y;
        var wantedHeight = target.Position.Y + height;
        var currentHeading = LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        var currentHeight = Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var headingRotation = Transform.FromEuler(new Vector3(0f, currentHeading, 0f));
        switch (CamSwitcher)
        {
            case 1:
                var position = target.Position - Vector3.Transform(Vector3.UnitZ, headingRotation) * distance;
                position.Y = currentHeight;
                Transform.Position = position;
                Transform.LookAt(target.Position);
                Runtime.State.Started = 1;
                InGameManager.instance?.ShowDrivingDisplay();
                break;
            case 2 when camLocation2 is not null:
                Transform.Position = Vector3.Lerp(Transform.Position, camLocation2.Transform.Position, Math.Clamp(dt, 0f, 1f));
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, camLocation2.Transform.Rotation, Math.Clamp(dt, 0f, 1f));
                break;
            case 3 when camLocation3 is not null:
                Transform.Position = camLocation3.Transform.Position;
                Transform.Rotation = camLocation3.Transform.Rotation;
                KeepLampButtons();
                break;
            case 4 when camLocation4 is not null:
                AtAnchorHeight(camLocation4, currentHeight);
                KeepLampButtons();
                break;
            case 5 when camLocation5 is not null:
                AtAnchorHeight(camLocation5, currentHeight);
                KeepLampButtons();
                break;
        }
    }

    /// <summary>
    /// While the player drives in one of the other views, the lamp buttons (and the keys bound to them) stay as they
    /// are in the chase view; at a stop the display is off and stays off.
    /// </summary>
    private void KeepLampButtons()
    {
        if (Runtime.State.Started >= 1)
            InGameManager.instance?.ShowDrivingDisplay();
    }

    private void AtAnchorHeight(SceneObject anchor, float currentHeight)
    {
        var p = anchor.Transform.Position;
        Transform.Position = new Vector3(p.X, currentHeight, p.Z);
        Transform.Rotation = anchor.Transform.Rotation;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Blends one heading toward another along the shorter arc, degrees.</summary>
    internal static float LerpAngle(float a, float b, float t)
    {
        var delta = ((b - a) % 360f + 360f) % 360f;
        if (delta > 180f)
            delta -= 360f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
