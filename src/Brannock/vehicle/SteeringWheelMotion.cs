using System.Numerics;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;

namespace Vantro;

/// <summary>The grab, turn and spring-back rules both on-screen steering wheels share.</summary>
internal static class SteeringWheelMotion
{
    /// <summary>Unsigned angle in degrees between screen up and the pointer as seen from the centre.</summary>
    public static float PointerAngle(Vector2 pointer, Vector2 center)
    {
        Vector2 d = pointer - center;
        float len = d.Length();
        if (len < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * Mathx.Rad2Deg;
    }

    /// <summary>The steering keys as one value: −1 left, +1 right, 0 for none or both.</summary>
    public static float KeySteer()
    {
        float steer = 0f;
        if (AnyHeld(Brannock.Gameplay.DrivingKeys.LeftKeys))
        {
            steer -= 1f;
        }

        if (AnyHeld(Brannock.Gameplay.DrivingKeys.RightKeys))
        {
            steer += 1f;
        }

        return steer;
    }

    private static bool AnyHeld(KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One frame of the wheel; false when the wheel snapped to centre and must not publish this frame.</summary>
    public static bool Step(ref float wheelAngle, ref bool wheelBeingHeld, ref float wheelTempAngle, Rect wheelPosition, Vector2 wheelCenter, float maximumAngle, float wheelFreeSpeed, float dt, float screenHeight)
    {
        Vector2 p = Input.MousePosition;
        if (wheelBeingHeld)
        {
            float a = PointerAngle(p, wheelCenter);
            if (Vector2.Distance(p, wheelCenter) > 20f)
            {
                float d = a - wheelTempAngle;
                if (p.X > wheelCenter.X)
                {
                    wheelAngle -= d;
                }
                else
                {
                    wheelAngle += d;
                }
            }

            if (wheelAngle > maximumAngle)
            {
                wheelAngle = maximumAngle;
            }
            else if (wheelAngle < -maximumAngle)
            {
                wheelAngle = -maximumAngle;
            }

            wheelTempAngle = a;
            if (Input.GetMouseButtonUp(0))
            {
                wheelBeingHeld = false;
            }

            return true;
        }

        if (Input.GetMouseButtonDown(0) && wheelPosition.Contains(new Vector2(p.X, screenHeight - p.Y)))
        {
            wheelBeingHeld = true;
            wheelTempAngle = PointerAngle(p, wheelCenter);
        }

        if (wheelAngle != 0f)
        {
            float s = wheelFreeSpeed * dt;
            if (MathF.Abs(s) > MathF.Abs(wheelAngle))
            {
                wheelAngle = 0f;
                return false;
            }

            wheelAngle += wheelAngle > 0f ? -s : s;
        }

        return true;
    }
}
