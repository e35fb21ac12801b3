using System.Numerics;

namespace Brannock.ModelPreview;

/// <summary>A perspective camera in the game's world axes (x right, y up, z forward).</summary>
public readonly record struct PreviewCamera(Vector3 Eye, Vector3 Target, float FieldOfViewDegrees = 40f)
{
    public Vector3 Forward => Vector3.Normalize(Target - Eye);

    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));

    public Vector3 Up => Vector3.Cross(Forward, Right);

    /// <summary>A camera at a given yaw (0 looks along +z), pitch and distance from a target.</summary>
    public static PreviewCamera Orbit(Vector3 target, float yawDegrees, float pitchDegrees, float distance, float fov = 40f)
    {
        float yaw = yawDegrees * MathF.PI / 180f, pitch = pitchDegrees * MathF.PI / 180f;
        Vector3 look = new(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return new PreviewCamera(target - look * distance, target, fov);
    }
}
