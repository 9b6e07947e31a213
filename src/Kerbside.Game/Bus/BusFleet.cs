using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>The ten buses of the level scene, all switched off until the camera switches on the chosen one, and their shared driving controls.</summary>
public sealed class BusFleet
{
    private BusFleet(SceneObject[] buses, DrivingControls controls)
    {
        Buses = buses;
        Controls = controls;
    }

    public SceneObject[] Buses { get; }

    public DrivingControls Controls { get; }

    /// <summary>Builds every bus of the catalogue under <paramref name="parent"/>; <paramref name="freeRide"/> tells the buses a free ride from a career level.</summary>
    public static BusFleet Build(Runtime runtime, SceneObject parent, SceneObject freeRide)
    {
        var catalog = BusCatalog.Load();
        var controls = DrivingControls.Build(runtime, parent);
        var buses = new SceneObject[catalog.Buses.Count];
        for (var i = 0; i < buses.Length; i++)
        {
            var controller = BusFactory.Build(runtime, catalog.Buses[i], i, Vector3.Zero, 0f, controls);
            controller.freeRide = freeRide;
            buses[i] = controller.Object;
            buses[i].Transform.SetParent(parent.Transform, keepWorld: false);
            buses[i].SetActive(false);
        }

        return new BusFleet(buses, controls);
    }

    /// <summary>Hands the controls to the head-up display, which hides them with its control group, and names its free-ride pop-up.</summary>
    public void AttachToHud(SceneObject controlGroup, ScreenTexture freeRidePop)
    {
        Controls.MoveUnder(controlGroup);
        foreach (var bus in Buses)
            bus.Get<CarControllerV22>()!.freeRidePop = freeRidePop;
    }
}
