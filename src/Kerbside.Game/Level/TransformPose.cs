using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>Copies a placement from one object to another.</summary>
internal static class TransformPose
{
    public static void SetWorldPoseFrom(this Transform transform, Transform source)
    {
        transform.Position = source.Position;
        transform.Rotation = source.Rotation;
    }
}
