using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests;

/// <summary>A behaviour that writes each moment it hears into a shared log, as "Moment name".</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = new();

    /// <summary>An object to switch on during this behaviour's next frame step.</summary>
    public SceneObject? SwitchOnInFrame { get; set; }

    public override void Created() => Log.Add($"Created {Object.Name}");
    public override void OnEnabled() => Log.Add($"Enabled {Object.Name}");
    public override void Started() => Log.Add($"Started {Object.Name}");
    public override void PhysicsStep() => Log.Add($"Physics {Object.Name}");
    public override void LateFrame() => Log.Add($"Late {Object.Name}");
    public override void Destroyed() => Log.Add($"Destroyed {Object.Name}");

    public override void Frame()
    {
        Log.Add($"Frame {Object.Name}");
        if (SwitchOnInFrame is { } target)
        {
            SwitchOnInFrame = null;
            target.SetActive(true);
            Log.Add($"Switched on {target.Name}");
        }
    }

    public void Ring() => Log.Add($"Ring {Object.Name} at {Runtime.Time.FrameCount}");
}
