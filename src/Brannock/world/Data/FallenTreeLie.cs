using System.Numerics;

namespace Brannock.World.Data;

/// <summary>
/// How a fallen-tree hazard lies on the land: its foot point moved onto the surface (land, road or
/// deck) under the middle of the trunk, and pitched along its length so both ends rest on it, not
/// one end buried and the other in the air. Collider and model lie together in that frame.
/// </summary>
public static class FallenTreeLie
{
    /// <summary>The trunk sinks this far into the ground where the land bulges under it.</summary>
    public const float Settle = 0.1f;

    /// <summary>Steeper than this along the trunk and it is laid at this pitch (a tree slides off steeper ground).</summary>
    public const float MaxPitchDegrees = 25f;

    /// <summary>Whether this hazard is a fallen tree (a tree kind laid over).</summary>
    public static bool IsFallenTree(ObstaclePlacement o) => o.Tilt != 0f && o.Kind.StartsWith("tree.", StringComparison.Ordinal);

    /// <summary>The hazard's foot point and rotation lying along <paramref name="surface"/> (height at x, z near a height), over a trunk of <paramref name="length"/> metres.</summary>
    public static (Vector3 Position, Quaternion Rotation) Lie(ObstaclePlacement o, float length, Func<float, float, float, float> surface)
    {
        float yaw = o.Yaw * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

        // A least-squares line through the surface under five points along the trunk.
        const int samples = 5;
        float reach = (length * 0.5f) - 0.3f;
        float sumT = 0f, sumH = 0f, sumTT = 0f, sumTH = 0f;
        float[] heights = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = -reach + (2f * reach * i / (samples - 1));
            Vector3 p = o.Position + (along * t);
            float h = surface(p.X, p.Z, o.Position.Y);
            heights[i] = h;
            sumT += t;
            sumH += h;
            sumTT += t * t;
            sumTH += t * h;
        }

        float slope = ((samples * sumTH) - (sumT * sumH)) / ((samples * sumTT) - (sumT * sumT));
        float maxSlope = MathF.Tan(MaxPitchDegrees * MathF.PI / 180f);
        slope = Math.Clamp(slope, -maxSlope, maxSlope);
        float centre = (sumH - (slope * sumT)) / samples;

        // Rest on the highest bump under the line, less a little settling.
        float lift = float.MinValue;
        for (int i = 0; i < samples; i++)
        {
            float t = -reach + (2f * reach * i / (samples - 1));
            lift = MathF.Max(lift, heights[i] - (centre + (slope * t)));
        }

        float y = centre + MathF.Max(0f, lift - Settle);

        // A turn about x by -pitch raises the +z end.
        float pitch = MathF.Atan(slope);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        return (new Vector3(o.Position.X, y, o.Position.Z), rotation);
    }
}
