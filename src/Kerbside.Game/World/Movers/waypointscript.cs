using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;

namespace Kerbside.Game.World.Movers;

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>
/// A flyer (an aircraft or a balloon) along a path of points: one pass lasts <see cref="Patrolspeed"/> seconds,
/// facing along the path; a looping flyer starts again from the first point, up to <see cref="Maxloopcount"/> passes,
/// and a flyer that does not loop is gone at the last point. Its <see cref="Child"/> banks toward each point.
/// </summary>
public sealed class waypointscript : Behaviour
{
    public const float ReachDistance = 5f;
    public const float BankSeconds = 5f;

    public Vector3[] wayPoints = [];

    /// <summary>The rotation of each point, whose z angle the banking part turns to.</summary>
    public Quaternion[] wayPointRotations = [];

    public float Patrolspeed = 30f;
    public bool isLoop;
    public int Maxloopcount;
    public float delayTime;
    public int loopcount;
    private int CurrentWaypoint;
    public SceneObject? Child;
    public SceneObject? radarSphere;
    private float bankFrom;
    private float bankTo;
    private float bankTime = BankSeconds;
    private string[] lapLines = [];

    public int Current => CurrentWaypoint;

    public override void Started()
    {
        if (isLoop)
            MakeLapLines();
        Launch();
        Bank(PointZ(CurrentWaypoint));
    }

    // A looping flight is one tween that starts each pass afresh, so a lap makes no new tween and no new path.
    private void Launch()
    {
        if (wayPoints.Length == 0)
            return;
        Runtime.Tweens.MovePath(Object, new TweenArgs
        {
            Path = wayPoints,
            Time = Patrolspeed,
            Delay = delayTime,
            OrientToPath = true,
            Ease = Ease.Linear,
            Loop = isLoop ? LoopType.Loop : LoopType.None,
            OnComplete = isLoop ? nameof(Finished) : null,
            OnCompleteTarget = this,
        });
        ScheduleRadar();
    }

    private void ScheduleRadar()
    {
        if (radarSphere is not null)
            Schedule(nameof(ShowRadar), delayTime);
    }

    private void ShowRadar() => radarSphere?.SetActive(true);

    public override void LateFrame()
    {
        if (wayPoints.Length == 0 || Object.IsDestroyed)
            return;
        StepBank();
        if (Vector3.Distance(Transform.Position, wayPoints[CurrentWaypoint]) < ReachDistance)
        {
            if (CurrentWaypoint == wayPoints.Length - 1)
            {
                CurrentWaypoint = 0;
                if (!isLoop)
                {
                    Runtime.Tweens.StopAll(Object);
                    Runtime.Destroy(Object);
                    return;
                }
            }
            else
            {
                CurrentWaypoint++;
            }

            Bank(360f - PointZ(CurrentWaypoint));
        }

        if (isLoop && loopcount == Maxloopcount)
        {
            Runtime.Tweens.StopAll(Object);
            Runtime.Destroy(Object);
        }
    }

    private void Finished()
    {
        delayTime = 0f;
        Transform.Position = wayPoints[0];
        ScheduleRadar();
        loopcount++;
        Runtime.Log.Info(loopcount <= lapLines.Length ? lapLines[loopcount - 1] : "Finsihed loops" + loopcount);
    }

    // The line of each lap up to the last, made once, so a lap writes its line without making it.
    private void MakeLapLines()
    {
        lapLines = new string[Math.Max(0, Maxloopcount)];
        for (var lap = 1; lap <= lapLines.Length; lap++)
            lapLines[lap - 1] = "Finsihed loops" + lap;
    }

    private float PointZ(int index) =>
        index < wayPointRotations.Length ? Transform.ToEuler(wayPointRotations[index]).Z : 0f;

    // The banking part turns to a z angle at an even pace over BankSeconds, stepped here each frame so a turn
    // allocates nothing.
    private void Bank(float z)
    {
        if (Child is null)
            return;
        bankFrom = Transform.ToEuler(Child.Transform.LocalRotation).Z;
        bankTo = z;
        bankTime = 0f;
    }

    private void StepBank()
    {
        if (Child is null || bankTime >= BankSeconds)
            return;
        bankTime = MathF.Min(BankSeconds, bankTime + Runtime.Time.DeltaTime);
        var turn = ((bankTo - bankFrom) % 360f + 540f) % 360f - 180f;
        var z = bankFrom + turn * (bankTime / BankSeconds);
        Child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * (MathF.PI / 180f));
    }
}
#pragma warning restore CS8981
