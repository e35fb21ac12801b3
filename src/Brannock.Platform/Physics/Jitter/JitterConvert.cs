/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2, so no
 * axis, sign or scale changes on the way.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Brannock.Platform.Physics.Jitter;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Pass a unit quaternion: nothing here normalizes it before the matrix is built.
    /// </summary>
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
