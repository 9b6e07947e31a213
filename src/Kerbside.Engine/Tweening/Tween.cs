using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tweening;

internal enum TweenKind
{
    Move,
    Rotate,
    Scale,
    Fade,
    Path,
}

/// <summary>Where a tween's two ends come from.</summary>
internal enum TweenStart
{
    /// <summary>From where the object stands when the delay ends, to the given value.</summary>
    To,

    /// <summary>From where the object stands when the delay ends, by the given amount.</summary>
    By,

    /// <summary>Put at the given value at once, then back to where the object stood.</summary>
    From,
}

/// <summary>What a tween writes, so that a newer tween takes over from an older one writing the same thing.</summary>
[Flags]
internal enum TweenWrites
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    Rotation = 8,
    ScaleX = 16,
    ScaleY = 32,
    ScaleZ = 64,
    Alpha = 128,
}

/// <summary>One running tween: its ends, its clock and what it writes.</summary>
/// <remarks>The runner reuses a tween once it has ended, so its settings are set anew each time it is handed out.</remarks>
internal sealed class Tween
{
    public SceneObject Target { get; set; } = null!;
    public TweenKind Kind { get; set; }
    public TweenStart Start { get; set; }
    public TweenWrites Writes { get; set; }

    /// <summary>Axes of the value the tween sets: bit 0 x, bit 1 y, bit 2 z.</summary>
    public int Axes { get; set; }

    public float Duration { get; set; }
    public Ease Ease { get; set; }
    public LoopType Loop { get; set; }
    public bool Local { get; set; }
    public bool IgnoreGameSpeed { get; set; }
    public bool OrientToPath { get; set; }
    public IReadOnlyList<Vector3>? PathPoints { get; set; }
    public Action<Behaviour>? OnComplete { get; set; }
    public Behaviour? OnCompleteTarget { get; set; }
    public Behaviour[] Faded { get; set; } = [];

    /// <summary>The value asked for: the target, the amount, or the starting value, as <see cref="Start"/> says.</summary>
    public Vector3 Given { get; set; }

    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>The exact value the tween leaves behind at the end of a forward pass.</summary>
    public Vector3 Final { get; set; }

    public TweenPath? Path { get; set; }
    public float DelayLeft { get; set; }

    /// <summary>The clock reading (game or host seconds) when the tween was last stepped.</summary>
    public double Clock { get; set; }
    public float Elapsed { get; set; }
    public bool ValuesFixed { get; set; }
    public bool Moving { get; set; }
    public bool Reversed { get; set; }
    public bool IsRunning { get; set; } = true;

    /// <summary>Back to a tween not yet handed out, holding on to nothing.</summary>
    public void Clear()
    {
        Target = null!;
        PathPoints = null;
        OnComplete = null;
        OnCompleteTarget = null;
        Faded = [];
        Path = null;
        Given = From = To = Final = default;
        DelayLeft = Elapsed = 0f;
        Clock = 0d;
        Local = IgnoreGameSpeed = OrientToPath = ValuesFixed = Moving = Reversed = false;
        IsRunning = true;
    }

    public bool HasAxis(int axis) => (Axes & (1 << axis)) != 0;

    /// <summary>The object's present value of what this tween changes (alpha in x for a fade).</summary>
    public Vector3 ReadCurrent()
    {
        var transform = Target.Transform;
        return Kind switch
        {
            TweenKind.Move or TweenKind.Path => Local ? transform.LocalPosition : transform.Position,
            TweenKind.Rotate => Local ? transform.LocalEulerAngles : transform.EulerAngles,
            TweenKind.Scale => transform.LocalScale,
            TweenKind.Fade => new Vector3(AlphaOf(Faded[0]), 0f, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Writes a value: only the tween's own axes of a position or scale; all three angles of a rotation.</summary>
    public void Write(Vector3 value)
    {
        var transform = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                var position = Merge(Local ? transform.LocalPosition : transform.Position, value);
                if (Local)
                    transform.LocalPosition = position;
                else
                    transform.Position = position;
                break;
            case TweenKind.Rotate:
                if (Local)
                    transform.LocalEulerAngles = value;
                else
                    transform.EulerAngles = value;
                break;
            case TweenKind.Scale:
                transform.LocalScale = Merge(transform.LocalScale, value);
                break;
            case TweenKind.Fade:
                foreach (var element in Faded)
                    SetAlpha(element, value.X);
                break;
        }
    }

    /// <summary>Puts the object at a fraction of the path's length, facing along it when asked.</summary>
    public void WritePath(float fraction)
    {
        var transform = Target.Transform;
        var point = fraction >= 1f ? Path!.End : Path!.PointAt(fraction);
        if (Local)
            transform.LocalPosition = point;
        else
            transform.Position = point;
        if (!OrientToPath)
            return;
        var direction = Path.DirectionAt(fraction);
        if (direction.LengthSquared() < 1e-10f)
            return;
        var facing = Transform.LookRotation(direction, Vector3.UnitY);
        if (Local)
            transform.LocalRotation = facing;
        else
            transform.Rotation = facing;
    }

    private Vector3 Merge(Vector3 current, Vector3 value) => new(
        HasAxis(0) ? value.X : current.X,
        HasAxis(1) ? value.Y : current.Y,
        HasAxis(2) ? value.Z : current.Z);

    public static float AlphaOf(Behaviour element) => element switch
    {
        ScreenElement screen => screen.Color.A,
        CanvasControl control => control.Color.A,
        _ => 1f,
    };

    private static void SetAlpha(Behaviour element, float alpha)
    {
        if (element is ScreenElement screen)
            screen.Color = screen.Color.WithAlpha(alpha);
        else if (element is CanvasControl control)
            control.Color = control.Color.WithAlpha(alpha);
    }
}
