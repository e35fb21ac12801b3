using System.Numerics;

namespace Brannock.Platform.Mathematics;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (yaw last), so that yaw, pitch and
/// roll read the way a driver thinks of them. Reported angles lie in [0, 360).
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // A Hamilton product q1 * q2 rotates by q2 first, so this applies z, then x, then y.
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Read off the rotation matrix R = Ry * Rx * Rz (column vectors): m[1][2] = -sin(x).
        q = Quaternion.Normalize(q);
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);

        // Row-vector convention in System.Numerics: M(i,j) of the column form is M(j,i) here.
        float sinX = -m.M32;
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(
            Mathx.NormalizeAngle(x * Mathx.Rad2Deg),
            Mathx.NormalizeAngle(y * Mathx.Rad2Deg),
            Mathx.NormalizeAngle(z * Mathx.Rad2Deg));
    }
}
