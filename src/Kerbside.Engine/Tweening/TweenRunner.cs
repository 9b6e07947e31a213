using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// Moves, turns, scales and fades objects over time with ease curves, and runs every tween of the launch once a
/// frame, after timers and routines, in game time (game speed 0 holds them unless a tween ignores it).
/// </summary>
/// <remarks>
/// A "to" or "by" tween reads where the object stands when its delay ends; a "from" tween puts the object at the
/// given value at once and brings it back. A tween ends exactly on its target value. When a tween begins, older
/// tweens of the same object that write the same thing (the same position axis, the rotation, a scale axis, the
/// alpha) stop, so the newest one decides where the object ends. Tweens of an object switched off wait until it is on
/// again. A tween advances by the game time that passed since it was made. Stepping allocates nothing.
/// </remarks>
public sealed class TweenRunner
{
    private const float Epsilon = 1e-5f;
    private readonly GameTime time;
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();
    // Ended tweens, handed out again, so a button's press or a page's entrance makes no new tween once a few have run.
    private readonly Stack<Tween> spare = new(64);

    internal TweenRunner(GameTime time) => this.time = time;

    /// <summary>How many tweens are waiting or moving.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var tween in running)
                count += tween.IsRunning ? 1 : 0;
            foreach (var tween in added)
                count += tween.IsRunning ? 1 : 0;
            return count;
        }
    }

    /// <summary>Moves an object to a position (or to a value of single axes).</summary>
    public void MoveTo(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Move, TweenStart.To, args.Position);

    /// <summary>Puts an object at a position (or a value of single axes) at once and moves it back to where it stood.</summary>
    public void MoveFrom(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Move, TweenStart.From, args.Position);

    /// <summary>Moves an object by the offset in <see cref="TweenArgs.Position"/> (or single axes).</summary>
    public void MoveBy(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Move, TweenStart.By, args.Position);

    /// <summary>Moves an object along a smooth path from where it stands through the points of <see cref="TweenArgs.Path"/>.</summary>
    public void MovePath(SceneObject obj, TweenArgs args)
    {
        if (args.Path is null || args.Path.Count == 0)
            throw new ArgumentException($"A path move of '{obj.Name}' needs at least one point.", nameof(args));
        Add(obj, args, TweenKind.Path, TweenStart.To, null);
    }

    /// <summary>Turns an object to Euler angles in degrees (or single angles), the short way round.</summary>
    public void RotateTo(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Rotate, TweenStart.To, args.Rotation);

    /// <summary>Turns an object by Euler angles in degrees (or single angles); a whole turn is 360.</summary>
    public void RotateBy(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Rotate, TweenStart.By, args.Rotation);

    /// <summary>Scales an object to a scale (or single axes of it).</summary>
    public void ScaleTo(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Scale, TweenStart.To, args.Scale);

    /// <summary>Sets an object's scale (or single axes) at once and grows or shrinks it back to its own scale.</summary>
    public void ScaleFrom(SceneObject obj, TweenArgs args) => Add(obj, args, TweenKind.Scale, TweenStart.From, args.Scale);

    /// <summary>Fades the alpha of the screen elements and canvas controls on an object to <see cref="TweenArgs.Alpha"/>.</summary>
    public void FadeTo(SceneObject obj, TweenArgs args)
    {
        if (args.Alpha is not { } alpha)
            throw new ArgumentException($"A fade of '{obj.Name}' needs an alpha.", nameof(args));
        Add(obj, args, TweenKind.Fade, TweenStart.To, new Vector3(alpha, 0f, 0f));
    }

    /// <summary>Stops every tween of an object where it stands; their completion handlers do not run.</summary>
    public void StopAll(SceneObject obj)
    {
        foreach (var tween in running)
        {
            if (tween.Target == obj)
                tween.IsRunning = false;
        }

        foreach (var tween in added)
        {
            if (tween.Target == obj)
                tween.IsRunning = false;
        }
    }

    /// <summary>Whether an object has a tween waiting or moving.</summary>
    public bool IsTweening(SceneObject obj)
    {
        foreach (var tween in running)
        {
            if (tween.IsRunning && tween.Target == obj)
                return true;
        }

        foreach (var tween in added)
        {
            if (tween.IsRunning && tween.Target == obj)
                return true;
        }

        return false;
    }

    private void Add(SceneObject obj, TweenArgs args, TweenKind kind, TweenStart start, Vector3? value)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
            throw new InvalidOperationException($"'{obj.Name}' is destroyed and cannot be tweened.");
        if (!float.IsFinite(args.Time) || args.Time < 0f || !float.IsFinite(args.Delay) || args.Delay < 0f)
            throw new ArgumentException($"A tween of '{obj.Name}' needs a time and a delay of zero seconds or more (time {args.Time}, delay {args.Delay}).", nameof(args));

        var axes = kind switch
        {
            TweenKind.Fade => 1,
            TweenKind.Path => 7,
            _ => AxesOf(args, value),
        };
        if (axes == 0)
            throw new ArgumentException($"A {kind} tween of '{obj.Name}' was given no value to reach.", nameof(args));
        var given = kind == TweenKind.Fade ? value!.Value : WithAxes(value ?? Vector3.Zero, args);
        var faded = kind == TweenKind.Fade ? FadedElements(obj) : [];
        var (call, target) = ResolveCompletion(obj, args);
        var tween = spare.Count > 0 ? spare.Pop() : new Tween();
        tween.Target = obj;
        tween.Kind = kind;
        tween.Start = start;
        tween.Writes = WritesOf(kind, axes, args.OrientToPath);
        tween.Axes = axes;
        tween.Duration = args.Time;
        tween.Ease = args.Ease;
        tween.Loop = args.Loop;
        tween.Local = args.IsLocal;
        tween.IgnoreGameSpeed = args.IgnoreGameSpeed;
        tween.OrientToPath = args.OrientToPath;
        tween.PathPoints = args.Path is null ? null : new List<Vector3>(args.Path);
        tween.OnComplete = call;
        tween.OnCompleteTarget = target;
        tween.Faded = faded;
        tween.Given = given;
        tween.DelayLeft = args.Delay;
        tween.Clock = ClockOf(tween);
        if (start == TweenStart.From)
        {
            FixValues(tween);
            tween.Write(tween.From);
        }

        added.Add(tween);
    }

    private static int AxesOf(TweenArgs args, Vector3? value)
    {
        if (value is not null)
            return 7;
        return (args.X is null ? 0 : 1) | (args.Y is null ? 0 : 2) | (args.Z is null ? 0 : 4);
    }

    private static Vector3 WithAxes(Vector3 value, TweenArgs args) =>
        new(args.X ?? value.X, args.Y ?? value.Y, args.Z ?? value.Z);

    private static TweenWrites WritesOf(TweenKind kind, int axes, bool orient)
    {
        var perAxis = (TweenWrites)axes;
        return kind switch
        {
            TweenKind.Move => perAxis,
            TweenKind.Path => orient ? perAxis | TweenWrites.Rotation : perAxis,
            TweenKind.Rotate => TweenWrites.Rotation,
            TweenKind.Scale => (TweenWrites)(axes << 4),
            _ => TweenWrites.Alpha,
        };
    }

    private static Behaviour[] FadedElements(SceneObject obj)
    {
        var found = new List<Behaviour>();
        foreach (var behaviour in obj.Behaviours)
        {
            if (behaviour is ScreenElement or CanvasControl)
                found.Add(behaviour);
        }

        if (found.Count == 0)
            throw new ArgumentException($"'{obj.Name}' has no screen element or canvas control to fade.");
        return found.ToArray();
    }

    private static (Action<Behaviour>?, Behaviour?) ResolveCompletion(SceneObject obj, TweenArgs args)
    {
        if (args.OnComplete is not { } method)
            return (null, null);
        var target = args.OnCompleteTarget;
        if (target is null)
        {
            foreach (var behaviour in obj.Behaviours)
            {
                if (MethodResolver.Has(behaviour.GetType(), method))
                {
                    target = behaviour;
                    break;
                }
            }
        }

        if (target is null)
            throw new ArgumentException($"No behaviour of '{obj.Name}' has a parameterless method '{method}' to call when its tween ends.");
        return (MethodResolver.Resolve(target.GetType(), method), target);
    }

    /// <summary>Fixes both ends of a tween from where the object stands, and lets it take over from older ones.</summary>
    private void FixValues(Tween tween)
    {
        var current = tween.ReadCurrent();
        switch (tween.Start)
        {
            case TweenStart.To:
                tween.From = current;
                tween.Final = Merge(current, tween.Given, tween.Axes);
                tween.To = tween.Kind == TweenKind.Rotate ? ShortWay(current, tween.Final) : tween.Final;
                break;
            case TweenStart.By:
                tween.From = current;
                tween.Final = Merge(current, current + tween.Given, tween.Axes);
                tween.To = tween.Final;
                break;
            case TweenStart.From:
                // A press repeated mid-animation must return to the value the running tween was heading for, not to
                // the half-way value it has reached.
                var home = HeadingOf(tween, current);
                tween.From = Merge(home, tween.Given, tween.Axes);
                tween.Final = home;
                tween.To = tween.Kind == TweenKind.Rotate ? ShortWay(tween.From, home) : home;
                break;
        }

        if (tween.Kind == TweenKind.Path)
            tween.Path = new TweenPath(current, tween.PathPoints!);
        tween.ValuesFixed = true;
        StopOlder(tween);
    }

    private Vector3 HeadingOf(Tween tween, Vector3 current) => HeadingIn(added, tween, HeadingIn(running, tween, current));

    private static Vector3 HeadingIn(List<Tween> list, Tween tween, Vector3 heading)
    {
        foreach (var other in list)
        {
            if (other != tween && other.IsRunning && other.ValuesFixed && other.Target == tween.Target &&
                other.Kind == tween.Kind && other.Local == tween.Local && other.Loop == LoopType.None)
                heading = Merge(heading, other.Final, other.Axes & tween.Axes);
        }

        return heading;
    }

    private void StopOlder(Tween tween)
    {
        StopOverlapping(running, tween);
        StopOverlapping(added, tween);
    }

    private static void StopOverlapping(List<Tween> list, Tween tween)
    {
        foreach (var other in list)
        {
            if (other != tween && other.IsRunning && other.ValuesFixed && other.Target == tween.Target &&
                (other.Writes & tween.Writes) != 0)
                other.IsRunning = false;
        }
    }

    private static Vector3 Merge(Vector3 current, Vector3 value, int axes) => new(
        (axes & 1) != 0 ? value.X : current.X,
        (axes & 2) != 0 ? value.Y : current.Y,
        (axes & 4) != 0 ? value.Z : current.Z);

    private static Vector3 ShortWay(Vector3 from, Vector3 to) =>
        new(from.X + WrapAngle(to.X - from.X), from.Y + WrapAngle(to.Y - from.Y), from.Z + WrapAngle(to.Z - from.Z));

    private static float WrapAngle(float degrees)
    {
        var wrapped = (degrees + 180f) % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        return wrapped - 180f;
    }

    internal void Step()
    {
        running.AddRange(added);
        added.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            var now = ClockOf(tween);
            var dt = (float)(now - tween.Clock);
            tween.Clock = now;
            if (tween.IsRunning && dt > 0f && tween.Target.ActiveInTree)
                Advance(tween, dt);
        }

        // Ended tweens leave the list in order and wait to be handed out again.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.IsRunning && !tween.Target.IsDestroyed)
            {
                running[kept++] = tween;
                continue;
            }

            tween.Clear();
            spare.Push(tween);
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private double ClockOf(Tween tween) => tween.IgnoreGameSpeed ? time.RealTime : time.Time;

    private void Advance(Tween tween, float dt)
    {
        if (!tween.Moving)
        {
            tween.DelayLeft -= dt;
            if (tween.DelayLeft > Epsilon)
                return;
            tween.Moving = true;
            // A delay that ran out exactly on this frame (give or take rounding) begins the move at its very start.
            tween.Elapsed = tween.DelayLeft < -Epsilon ? -tween.DelayLeft : 0f;
            if (!tween.ValuesFixed)
                FixValues(tween);
        }
        else
        {
            tween.Elapsed += dt;
        }

        if (tween.Elapsed < tween.Duration - Epsilon)
        {
            var fraction = tween.Elapsed / tween.Duration;
            WriteAt(tween, Easing.Evaluate(tween.Ease, tween.Reversed ? 1f - fraction : fraction));
            return;
        }

        EndPass(tween);
    }

    private static void WriteAt(Tween tween, float progress)
    {
        if (tween.Kind == TweenKind.Path)
            tween.WritePath(progress);
        else
            tween.Write(tween.From + (tween.To - tween.From) * progress);
    }

    private static void EndPass(Tween tween)
    {
        if (tween.Kind == TweenKind.Path)
            tween.WritePath(tween.Reversed ? 0f : 1f);
        else
            tween.Write(tween.Reversed ? tween.From : tween.Final);

        switch (tween.Loop)
        {
            case LoopType.None:
                tween.IsRunning = false;
                break;
            case LoopType.Loop:
                // The next pass starts from its beginning in the next frame, as the same tween launched again would.
                tween.Elapsed = 0f;
                break;
            case LoopType.PingPong:
                tween.Elapsed = Math.Max(0f, tween.Elapsed - tween.Duration);
                tween.Reversed = !tween.Reversed;
                break;
        }

        if (tween.OnComplete is { } call && tween.OnCompleteTarget is { } target && !target.Object.IsDestroyed)
            call(target);
    }
}
