using System.Numerics;
using Brannock.Gameplay;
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

    // The touch areas follow the window: a resize or fullscreen switch moves them with the HUD's buttons.
    public Rect forwardRect => HudLayout.Forward(Screen.Width, Screen.Height);

    public Rect reverseRect => HudLayout.Reverse(Screen.Width, Screen.Height);

    public Rect brakeRect => HudLayout.Brake(Screen.Width, Screen.Height);

    public Rect leftRect => HudLayout.SteerLeft(Screen.Width, Screen.Height);

    public Rect rightRect => HudLayout.SteerRight(Screen.Width, Screen.Height);

    public Rect HornRect => HudLayout.Horn(Screen.Width, Screen.Height);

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
        Rect forwardArea = forwardRect, reverseArea = reverseRect, brakeArea = brakeRect, leftArea = leftRect, rightArea = rightRect;
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Vector2 p = new(touches[i].Position.X, h - touches[i].Position.Y);
            if (forwardArea.Contains(p))
            {
                throttleInput = 1f;
                isstart = false;
            }

            if (reverseArea.Contains(p))
            {
                throttleInput = -1f;
            }

            if (brakeArea.Contains(p))
            {
                brakeInput = 1f;
            }

            if (Store.GetString(StoreKeys.Steering) == SteeringSchemes.Button)
            {
                if (leftArea.Contains(p))
                {
                    steerInput = -0.5f;
                }

                if (rightArea.Contains(p))
                {
                    steerInput = 0.5f;
                }
            }
        }

        GamepadStage();
    }

    // A controller's stick and triggers, over whatever the touches wrote.
    private void GamepadStage()
    {
        float stick = Input.GetAxis(GamepadDriving.SteerAxis);
        if (stick != 0f)
        {
            steerInput = stick * GamepadDriving.SteerScale;
        }

        float pedal = Input.GetAxis(GamepadDriving.PedalAxis);
        float brake = Input.GetAxis(GamepadDriving.BrakeAxis);
        if (pedal > GamepadDriving.TriggerThreshold)
        {
            throttleInput = pedal;
            isstart = false;
        }
        else if (brake > GamepadDriving.TriggerThreshold && m_speed < GamepadDriving.ReverseBelowSpeed)
        {
            throttleInput = -brake;
        }

        if (brake > GamepadDriving.TriggerThreshold && m_speed >= GamepadDriving.ReverseBelowSpeed)
        {
            brakeInput = MathF.Max(brakeInput, brake);
        }
    }
}
