/*
 * Turns keys, axes, touches and tilt into the four inputs of a VehicleController. Update runs per
 * frame and only collects: it notes the reset key and, in two levels, works out steering from the
 * stored scheme. FixedUpdate reads the pedal axes, decides between throttle and brake from the
 * truck's speed, and hands everything over. The fields steerInput and m_doReset carry values from
 * the one to the other.
 */
using System.Numerics;
using Brannock.Gameplay;
using Brannock.Platform.Input;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Services;
using Brannock.Platform.Storage;
using Brannock.State;

namespace Vantro;

/// <summary>
/// The vehicle's keys and virtual axes: forward and reverse on one axis, the handbrake, the reset
/// key, and in levels 4 and 5 a steering value of its own from the chosen scheme.
/// </summary>
public sealed class VehicleStandardInput : Behaviour
{
    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string handbrakeAxis = "Jump";
    public KeyCode resetVehicleKey = KeyCode.Return;
    /// <summary>
    /// Worked out on each read, so it follows a change of screen size.
    /// </summary>
    public Rect leftRect => HudLayout.SteerLeft(Screen.Width, Screen.Height);

    public Rect rightRect => HudLayout.SteerRight(Screen.Width, Screen.Height);

    /// <summary>
    /// A key press is reported for one frame only, and that frame may have no physics step. The
    /// flag holds the press until FixedUpdate has done the reset, and several presses before then
    /// give one reset.
    /// </summary>
    public bool m_doReset;
    public float steerInput;

    /// <summary>
    /// A target that is already set is kept; otherwise the controller is looked up on this object.
    /// </summary>
    protected override void OnEnable() => target ??= GetComponent<VehicleController>();

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }

        if (Input.GetKeyDown(resetVehicleKey))
        {
            m_doReset = true;
        }

        int level = Store.GetInt(StoreKeys.Level);
        // Other levels leave steerInput untouched, but the reset key above works in all of them.
        if (level != 4 && level != 5)
        {
            return;
        }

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
        else if (scheme == SteeringSchemes.Tilt)
        {
            steerInput = Input.Acceleration.X;
        }

        float h = Screen.Height;
        Rect leftArea = leftRect, rightArea = rightRect;
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (Store.GetString(StoreKeys.Steering) != SteeringSchemes.Button)
            {
                continue;
            }

            // Flips the touch height to match the button rectangles: on a screen 1080 high, a
            // touch at 100 becomes 980.
            Vector2 p = new(touches[i].Position.X, h - touches[i].Position.Y);
            steerInput = leftArea.Contains(p) ? -0.5f : rightArea.Contains(p) ? 0.5f : 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (target is null)
        {
            return;
        }

        float axis = Input.GetAxis(throttleAndBrakeAxis);
        // Splits one axis into two pedals: -0.7 gives forward 0 and reverse 0.7.
        float forward = Math.Clamp(axis, 0f, 1f);
        float reverse = Math.Clamp(-axis, 0f, 1f);
        float handbrake = Math.Clamp(Input.GetAxis(handbrakeAxis), 0f, 1f);
        float throttle, brake;
        if (continuousForwardAndReverse)
        {
            float v = target.speed;
            // Rolling forward, the reverse key brakes. At speed 5 with the axis at -1 the brake is
            // 1; once the speed is down to 0.1 the next branch turns the same key into a throttle
            // of -1.
            if (v > 0.1f)
            {
                throttle = forward;
                brake = reverse;
            }
            else if (reverse > 0.1f)
            {
                throttle = -reverse;
                brake = 0f;
            }
            else if (forward > 0.1f && v < -0.1f)
            {
                // Rolling backwards, the forward key brakes first and drives only from -0.1
                // upwards.
                throttle = 0f;
                brake = forward;
            }
            else if (forward > 0.1f)
            {
                throttle = forward;
                brake = 0f;
            }
            else
            {
                throttle = 0f;
                brake = 0f;
            }
        }
        else if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        {
            // Without continuous mode, the reverse key drives backwards only while Ctrl is held
            // and otherwise brakes.
            throttle = -reverse;
            brake = 0f;
        }
        else
        {
            throttle = forward;
            brake = reverse;
        }

        target.steerInput = steerInput;
        target.brakeInput = brake;
        target.handbrakeInput = handbrake;
        target.throttleInput = throttle;
        if (m_doReset)
        {
            target.ResetVehicle();
            m_doReset = false;
        }
    }
}
