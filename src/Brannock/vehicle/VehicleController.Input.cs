using System.Numerics;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Vantro;

public sealed partial class VehicleController
{
    public float steerInput;
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;

    /// <summary>True from the start until the forward button is first touched; the truck stands braked.</summary>
    public bool isstart;

    /// <summary>Set once a drive has ended while the game keeps running: no input reaches the truck and it brakes to a stop.</summary>
    public bool inputLocked;

    public Rect forwardRect;
    public Rect reverseRect;
    public Rect brakeRect;
    public Rect leftRect;
    public Rect rightRect;
    public Rect HornRect;

    /// <summary>Full throttle, for binding to a UI control; it leaves the start hold alone.</summary>
    public void forward()
    {
        throttleInput = 1f;
        DebugLog.Log("forward");
    }

    /// <summary>Touches, tilt and the wheel become the four inputs, at the head of every physics step.</summary>
    private void InputStage()
    {
        if (inputLocked)
        {
            steerInput = 0f;
            throttleInput = 0f;
            brakeInput = 1f;
            return;
        }

        brakeInput = isstart ? 1f : 0f;
        string scheme = Store.GetString(StoreKeys.Steering);
        if (scheme == SteeringSchemes.Steer)
        {
            steerInput = (float)Steering.xAxis;
            Steering? wheel = GetComponent<Steering>();
            if (wheel is not null)
            {
                wheel.Enabled = true;
            }
        }

        if (scheme == SteeringSchemes.Tilt)
        {
            steerInput = Input.Acceleration.X;
        }

        float h = Screen.Height;
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Vector2 p = new(touches[i].Position.X, h - touches[i].Position.Y);
            if (forwardRect.Contains(p))
            {
                throttleInput = 1f;
                isstart = false;
            }

            if (reverseRect.Contains(p))
            {
                throttleInput = -1f;
            }

            if (brakeRect.Contains(p))
            {
                brakeInput = 1f;
            }

            if (Store.GetString(StoreKeys.Steering) == SteeringSchemes.Button)
            {
                if (leftRect.Contains(p))
                {
                    steerInput = -0.5f;
                }

                if (rightRect.Contains(p))
                {
                    steerInput = 0.5f;
                }
            }
        }
    }
}
