using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Bus;

/// <summary>Sets the follow camera on its own object to a target and distance; the "C" key cycles follow, free, free.</summary>
public sealed class CamManager : Behaviour
{
    private SmoothFollow? cameraScript;
    public float dist = 10f;
    public int cameraChangeCount;
    public SceneObject? target;

    public override void Started() => cameraScript = Object.Get<SmoothFollow>();

    public override void Frame()
    {
        if (cameraScript is null)
            return;
        cameraScript.target = target?.Transform;
        cameraScript.distance = dist;
        cameraScript.height = dist / 3f;
        if (Runtime.Input.KeyDown("C"))
            cameraChangeCount = cameraChangeCount == 2 ? 0 : cameraChangeCount + 1;
        if (cameraChangeCount == 0)
            cameraScript.Enabled = true;
        else if (cameraChangeCount is 1 or 2)
            cameraScript.Enabled = false;
    }
}
