/*
 * Runs the passenger part of a level, from pick-up to completion. When both pick-up bays report
 * the bus stopped, it is halted, the door opens and the passengers walk in. The first to enter the
 * bus's trigger schedules the step that removes the walkers, switches on the drop-off bays and
 * shuts the door, which returns control. When both drop-off bays then report a stop, the carried
 * passengers appear outside and the completion scene loads.
 */
using Kerbside.Game.State;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.World;
using Kerbside.Game.World.Passengers;

namespace Kerbside.Game.Bus;

public sealed partial class CarControllerV22
{
    /// <summary>
    /// Used with a zeroed velocity to pin the bus in place; CloseDoor puts DrivingDrag back.
    /// </summary>
    private const float StopDrag = 500f;
    private const float DrivingDrag = 0.055f;

    public ParkingTrigger? pr;
    public ParkingTrigger2? pr2;
    public ParkingTrigger? pr3;
    public ParkingTrigger2? pr4;
    public SceneObject? Char1;
    public SceneObject? Char2;
    public Animator? newCharAnim1;
    public Animator? newCharAnim2;
    public SceneObject? pickUp_1;
    public SceneObject? dropChar11;
    public SceneObject? dropChar12;
    public SceneObject? dropChar21;
    public SceneObject? dropChar22;
    /// <summary>
    /// Set when the pick-up begins. Without it, each frame spent at the bays would halt the bus and
    /// call the passengers again.
    /// </summary>
    private bool test;
    /// <summary>
    /// Set by the first passenger to enter, so the second does not schedule ActivateBus again.
    /// </summary>
    private bool peopleInBus_1;

    /// <summary>
    /// Finds bays by name and passengers by tag. Whatever is absent stays null: a missing bay keeps
    /// AtPickUp or AtDropOff false, so that stage does not begin.
    /// </summary>
    private void FindStops()
    {
        pr = Runtime.Find("Trigger1")?.Get<ParkingTrigger>();
        pr2 = Runtime.Find("Trigger2")?.Get<ParkingTrigger2>();
        pr3 = Runtime.Find("Trigger3")?.Get<ParkingTrigger>();
        pr4 = Runtime.Find("Trigger4")?.Get<ParkingTrigger2>();
        Char1 = Runtime.FindWithTag("NewChar1");
        Char2 = Runtime.FindWithTag("NewChar2");
        pickUp_1 = Runtime.FindWithTag("pickup_1");
        newCharAnim1 = Char1?.Get<Animator>();
        newCharAnim2 = Char2?.Get<Animator>();
        // The drop-off bay sees the bus only once its passengers are aboard, so a level cannot be completed without them.
        SwitchVolumes(pr3?.Object, false);
        SwitchVolumes(pr4?.Object, false);
    }

    private bool AtPickUp => pr is not null && pr2 is not null && pr.stopped && pr2.stopped;

    /// <summary>
    /// Reads stopped2, a separate flag from the stopped that AtPickUp reads and ActivateBus clears.
    /// </summary>
    private bool AtDropOff => pr3 is not null && pr4 is not null && pr3.stopped2 && pr4.stopped2;

    private void StopEvents()
    {
        WalkAnimation_1();
        if (!AtDropOff)
            return;
        WalkAnimation();
        Runtime.State.Started = 0;
        Runtime.State.Help = 0;
    }

    /// <summary>
    /// Turning canControl off also makes PhysicsStep cut the drive and apply the holding brake, so
    /// the bus stays put until CloseDoor.
    /// </summary>
    private void StopDead()
    {
        canControl = false;
        body.Drag = StopDrag;
        body.Velocity = Vector3.Zero;
    }

    private void WalkAnimation_1()
    {
        if (test || !AtPickUp)
            return;
        StopDead();
        test = true;
        doorOpenClose.OpenDoor = true;
        newCharAnim1?.SetBool("I2W", true);
        CallPassenger(Char1);
        // The second passenger sets off 0.9 seconds after the first, so they do not walk in
        // together.
        Schedule(nameof(secondChar), 0.9f);
        InGameManager.camSelection = 0;
        Runtime.State.CamSymbol = 0;
    }

    private static void CallPassenger(SceneObject? passenger)
    {
        var walker = passenger?.Get<personController>();
        if (walker is not null)
            walker.Enabled = true;
    }

    private void secondChar()
    {
        // Looked up afresh because time has passed since scheduling; with no such object in the
        // scene, nothing is started.
        if (Runtime.FindWithTag("NewChar2") is null)
            return;
        newCharAnim2?.SetBool("I2W", true);
        CallPassenger(Char2);
    }

    public override void TriggerEnter(SceneObject other)
    {
        var passenger = other;
        if (passenger.Tag is not ("NewChar1" or "NewChar2"))
            return;
        Runtime.Log.Debug("tiggerNewChar");
        if (!peopleInBus_1)
        {
            peopleInBus_1 = true;
            Schedule(nameof(ActivateBus), 2f);
        }

        // Makes the passenger move with the bus from here on.
        passenger.Transform.SetParent(Transform);
    }

    /// <summary>
    /// Comes 2 seconds after the first passenger enters. If the door is not yet marked closed, it
    /// shuts and control returns at 2.35 seconds, and the walkers are destroyed at 2.5.
    /// </summary>
    private void ActivateBus()
    {
        var log = Runtime.Log;
        log.Debug("Activate Bus");
        if (!doorOpenClose.closeDoor)
            Schedule(nameof(CloseDoor), 0.35f);
        if (Char1 is not null)
            Runtime.Destroy(Char1, 0.5f);
        if (Char2 is not null)
            Runtime.Destroy(Char2, 0.5f);
        log.Debug("AfdterChars");
        // Clearing the bays' flags makes AtPickUp false again.
        if (pr is not null)
            pr.stopped = false;
        if (pr2 is not null)
            pr2.stopped = false;
        log.Debug("Afdter Pr");
        var store = Runtime.Store;
        // Only 0 is raised to 1, so a pop-up state that has already moved on is kept.
        if (store.State.DrivePop == 0)
            store.State.DrivePop = 1;
        store.State.Parked = 0;
        SwitchVolumes(pr3?.Object, true);
        SwitchVolumes(pr4?.Object, true);
        var stopMarker = Runtime.FindWithTag("bustop");
        if (stopMarker is not null)
        {
            stopMarker.SetActive(false);
            SwitchVolumes(pr?.Object, false);
            SwitchVolumes(pr2?.Object, false);
            log.Debug("Hide stop");
        }

        log.Debug("End of activateBus");
    }

    /// <summary>
    /// Switches only the trigger boxes, so solid colliders on the same bay keep working. A null bay
    /// is ignored.
    /// </summary>
    private static void SwitchVolumes(SceneObject? bay, bool on)
    {
        if (bay is null)
            return;
        foreach (var behaviour in bay.Behaviours)
        {
            if (behaviour is BoxCollider { IsTrigger: true } volume)
                volume.Enabled = on;
        }
    }

    private void CloseDoor()
    {
        doorOpenClose.closeDoor = true;
        doorOpenClose.OpenDoor = false;
        canControl = true;
        body.Drag = DrivingDrag;
    }

    /// <summary>
    /// Shows the second pair of passengers after 0.2 seconds and the first after 0.4.
    /// DropCharRotation_1 runs at 0.2 and adds another 0.2, so the scene change is also due at
    /// about 0.4.
    /// </summary>
    private void WalkAnimation()
    {
        doorOpenClose.OpenDoor = true;
        doorOpenClose.closeDoor = false;
        StopDead();
        Schedule(nameof(DropChar1), 0.4f);
        Schedule(nameof(DropChar2), 0.2f);
        Schedule(nameof(DropCharRotation_1), 0.2f);
    }

    /// <summary>
    /// Tells which passengers were picked up; without it the two drop methods show nobody.
    /// </summary>
    private randompickup? PickUpRecord => pickUp_1?.Get<randompickup>();

    private void DropChar2()
    {
        if (PickUpRecord is not { } record)
            return;
        if (record.ispickupChar21)
            dropChar21?.SetActive(true);
        if (record.ispickupChar22)
            dropChar22?.SetActive(true);
    }

    private void DropChar1()
    {
        if (PickUpRecord is not { } record)
            return;
        if (record.ispickupChar11)
            dropChar11?.SetActive(true);
        if (record.ispickupChar12)
            dropChar12?.SetActive(true);
    }

    private void DropCharRotation_1() => Schedule(nameof(LevelComplete), 0.2f);

    private void LevelComplete() => Runtime.Scenes.Load("LevelComplete");
}
