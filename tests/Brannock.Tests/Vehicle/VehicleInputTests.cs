/*
 * Drives a truck in a headless host and checks what reaches its steer, throttle and brake inputs.
 * Start stores the scheme and level, loads a flat scene and hands back the truck; a test then sets
 * touches, tilt, keys or gamepad axes and runs frames, because input only takes effect when the
 * host advances. The steering scheme decides which source may write steerInput, while the pedals
 * answer in each scheme tried here. StepCounter lets the reset test line its key presses up with
 * the physics steps.
 */
using System.Numerics;
using Brannock.Harness;
using Brannock.Platform.Hosting;
using Brannock.Platform.Input;
using Brannock.Platform.Objects;
using Brannock.State;
using Vantro;

namespace Brannock.Tests.Vehicle;

/// <summary>Touches, tilt and keys becoming the four driver inputs, on a 1600 × 900 screen.</summary>
public class VehicleInputTests
{
    /// <summary>
    /// The button rectangles are fractions of this screen, so the pixel coordinates in the edge
    /// cases hold only for 1600 × 900.
    /// </summary>
    private const int W = 1600;
    private const int H = 900;

    [Fact]
    public void The_start_hold_brakes_until_forward_is_touched_and_then_never_again()
    {
        using HeadlessHost host = Start(out VehicleController truck);
        // Reverse alone does not end the start hold: throttle goes to -1 while the brake stays at
        // 1.
        Touch(host, 1, truck.reverseRect.Center);
        host.RunFrames(3);
        Assert.Equal(-1f, truck.throttleInput);
        Assert.Equal(1f, truck.brakeInput);
        Assert.True(truck.isstart);

        // Finger 1 is still down on reverse here, so forward ends the hold even as a second touch.
        // All fingers then lift, to show that the released brake stays at 0.
        Touch(host, 2, truck.forwardRect.Center);
        host.RunFrames(3);
        host.Backend.ReleaseAllTouches();
        host.RunFrames(3);
        Assert.False(truck.isstart);
        Assert.Equal(0f, truck.brakeInput);

        // Without this last press, a brake input stuck at 0 would also pass the check above.
        Touch(host, 3, truck.brakeRect.Center);
        host.RunFrames(3);
        Assert.Equal(1f, truck.brakeInput);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void With_fingers_on_forward_and_reverse_the_later_touch_wins(bool forwardFirst, float expected)
    {
        using HeadlessHost host = Start(out VehicleController truck);
        // Both fingers land before a frame runs, so only the order of these calls tells them
        // apart. With forwardFirst true, reverse comes second and the throttle must be -1.
        Touch(host, 1, (forwardFirst ? truck.forwardRect : truck.reverseRect).Center);
        Touch(host, 2, (forwardFirst ? truck.reverseRect : truck.forwardRect).Center);
        host.RunFrames(3);
        Assert.Equal(expected, truck.throttleInput);
    }

    /// <summary>
    /// Buttons steer by half, not full, lock. The last row shows that the plain text "Button" is
    /// not the value of SteeringSchemes.Button: the same touches leave the steering at 0.
    /// </summary>
    [Theory]
    [InlineData(SteeringSchemes.Button, true, 0.5f)]
    [InlineData(SteeringSchemes.Button, false, -0.5f)]
    [InlineData("", true, 0f)]
    [InlineData("Button", true, 0f)]
    public void Left_and_right_write_the_steering_only_in_the_button_scheme_and_the_later_wins(string scheme, bool leftFirst, float expected)
    {
        using HeadlessHost host = Start(out VehicleController truck, scheme);
        Touch(host, 1, (leftFirst ? truck.leftRect : truck.rightRect).Center);
        Touch(host, 2, (leftFirst ? truck.rightRect : truck.leftRect).Center);
        host.RunFrames(3);
        Assert.Equal(expected, truck.steerInput);
    }

    [Theory]
    [InlineData(1440f, 567f, true)]
    [InlineData(1551.9f, 800.9f, true)]
    [InlineData(1552f, 700f, false)]
    [InlineData(1500f, 801f, false)]
    [InlineData(1439.9f, 700f, false)]
    public void Rectangles_count_their_left_and_top_edges_but_not_their_right_and_bottom(float x, float y, bool inside)
    {
        using HeadlessHost host = Start(out VehicleController truck);
        // In pixels the rectangle starts at (1440, 567) and is 112 × 234, so its right edge is
        // 1552 and its bottom 801. A touch at 1551.9 is inside and one at 1552 is outside.
        Assert.Equal(new Platform.Mathematics.Rect(0.9f * W, 0.63f * H, 0.07f * W, 0.26f * H), truck.forwardRect);
        Touch(host, 1, new Vector2(x, y));
        host.RunFrames(3);
        Assert.Equal(inside ? 1f : 0f, truck.throttleInput);
        // A miss must also leave the start hold on, since only a touch on forward ends it.
        Assert.Equal(!inside, truck.isstart);
    }

    [Fact]
    public void Tilting_beyond_one_g_steers_beyond_the_maximum_angle()
    {
        using HeadlessHost host = Start(out VehicleController truck, SteeringSchemes.Tilt);
        // The X reading becomes the steering without a clamp, so 1.5 must turn the front wheel to
        // 1.5 times maxSteerAngle, and the collider must get that angle too.
        host.Backend.SetAccelerometer(new Vector3(1.5f, 0f, -0.5f));
        host.RunFrames(3);
        Assert.Equal(1.5f, truck.steerInput);
        WheelData front = truck.wheelData[0];
        Assert.Equal(1.5f * truck.maxSteerAngle, front.steerAngle, 3);
        Assert.True(front.collider!.SteerAngle > truck.maxSteerAngle);
    }

    [Fact]
    public void The_steer_scheme_copies_the_wheel_value_and_switches_the_wheel_on()
    {
        Steering? wheel = null;
        using HeadlessHost host = Start(out VehicleController truck, SteeringSchemes.Steer, t =>
        {
            wheel = t.GameObject.AddComponent(new Steering());
            // Switched off before the first frame, so that finding it enabled later proves the
            // scheme did it.
            wheel.Enabled = false;
        });
        host.RunFrames(3);
        Assert.True(wheel!.Enabled);
        // With no free speed the wheel cannot turn back towards the centre during the three
        // frames, which would spoil the exact value. A positive wheelAngle gives negative
        // steering.
        wheel.wheelFreeSpeed = 0f;
        wheel.wheelAngle = 125f;
        host.RunFrames(3);
        Assert.Equal(-0.25, Steering.xAxis, 6);
        Assert.Equal(-0.25f, truck.steerInput, 5);
    }

    [Theory]
    [InlineData(4, -0.5f)]
    [InlineData(5, -0.5f)]
    [InlineData(3, 0f)]
    public void In_levels_4_and_5_the_companion_keeps_its_last_button_steering_after_the_fingers_lift(int level, float expected)
    {
        using HeadlessHost host = Start(out VehicleController truck, SteeringSchemes.Button, level: level);
        VehicleStandardInput companion = truck.GetComponent<VehicleStandardInput>()!;
        Touch(host, 1, truck.leftRect.Center);
        host.RunFrames(3);
        host.Backend.ReleaseAllTouches();
        // Level 3 must drop back to 0 in these frames, while 4 and 5 hold -0.5. The truck has to
        // agree with the companion in both cases.
        host.RunFrames(5);
        Assert.Equal(expected, companion.steerInput);
        Assert.Equal(expected, truck.steerInput);
    }

    [Fact]
    public void Two_presses_of_the_reset_key_within_one_physics_step_reset_once()
    {
        using HeadlessHost host = Start(out VehicleController truck, frameDelta: 0.004);
        // At 4 ms a frame this is 0.8 s, time for the truck to come to rest before its height is
        // taken.
        host.RunFrames(200);
        var counter = truck.GameObject.AddComponent(new StepCounter());
        host.RunFrames(2);
        int steps = counter.Steps;
        // Stops just after a physics step. The two presses below take four frames, 16 ms, and must
        // all fit in before the next step for the test to mean anything.
        Assert.True(host.RunUntil(() => counter.Steps > steps, 20));
        float y0 = truck.Transform.Position.Y;
        int resets = 0;
        truck.onReset.Add(() => resets++);
        for (int i = 0; i < 2; i++)
        {
            host.HoldKey(KeyCode.Return);
            host.RunFrames(1);
            host.ReleaseKey(KeyCode.Return);
            host.RunFrames(1);
        }

        // The count already stands past steps, so this waits for the following step, the first
        // that can act on the presses.
        Assert.True(host.RunUntil(() => counter.Steps > steps + 1, 20));
        Assert.Equal(1, resets);
        // Four more seconds show that the second press was not kept for a later reset.
        host.RunFrames(1000);
        Assert.Equal(1, resets);
        Assert.InRange(truck.Transform.Position.Y - y0, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1)]
    [InlineData(KeyCode.A, -1)]
    [InlineData(KeyCode.RightArrow, 1)]
    [InlineData(KeyCode.D, 1)]
    public void In_the_wheel_scheme_the_steering_keys_turn_the_wheel_and_it_springs_back_when_released(KeyCode key, int side)
    {
        Steering? wheel = null;
        using HeadlessHost host = Start(out VehicleController truck, SteeringSchemes.Steer, t => wheel = t.GameObject.AddComponent(new Steering()));
        host.HoldKey(key);
        host.RunSeconds(0.25);
        float early = truck.steerInput;
        // Multiplying by side lets one check serve both directions: the steering must move the
        // right way soon, but need not be at full lock yet.
        Assert.True(early * side > 0.2f, $"steer {early} after a quarter second");
        host.RunSeconds(1);
        Assert.Equal(side, truck.steerInput, 2);
        // The wheel angle has the opposite sign to the steering, so a right turn ends at minus
        // maximumAngle.
        Assert.Equal(-side * wheel!.maximumAngle, wheel.wheelAngle, 1);

        host.ReleaseKey(key);
        host.RunSeconds(0.5);
        // Half a second after release the wheel must be on its way back, neither still at full
        // lock nor already centred.
        Assert.InRange(truck.steerInput * side, 0.05f, 0.95f);
        host.RunSeconds(3);
        Assert.Equal(0f, truck.steerInput, 3);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Theory]
    [InlineData(SteeringSchemes.Button)]
    [InlineData(SteeringSchemes.Steer)]
    [InlineData(SteeringSchemes.Tilt)]
    [InlineData("")]
    public void A_gamepad_steers_with_its_stick_and_drives_and_brakes_with_its_triggers_in_every_scheme(string scheme)
    {
        using HeadlessHost host = Start(out VehicleController truck, scheme, t => t.GameObject.AddComponent(new Steering()));
        GamepadDriving.Install(host.Engine.Input);
        host.Backend.SetGamepad(true);
        host.Backend.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        host.Backend.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.RunSeconds(2);
        // The full stick gives half steering, as the touch buttons do, whichever scheme is stored.
        Assert.Equal(-0.5f, truck.steerInput, 3);
        Assert.Equal(1f, truck.throttleInput);
        Assert.False(truck.isstart);
        Assert.True(truck.speed > 1f, $"speed {truck.speed}");

        host.Backend.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        host.Backend.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        host.RunFrames(3);
        Assert.Equal(1f, truck.brakeInput);
        // The left trigger has two roles: it brakes while the truck rolls and, once it has
        // stopped, drives it backwards, which the throttle of -1 below shows. 600 frames allow ten
        // seconds for the stop.
        Assert.True(host.RunUntil(() => truck.speed < 0.2f, 600), "the brake trigger never stopped the truck");
        host.RunSeconds(1);
        Assert.Equal(-1f, truck.throttleInput);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The extra callback runs right after
    /// the truck is built, so components it adds are there before the first frame.
    /// </summary>
    private static HeadlessHost Start(out VehicleController truck, string scheme = "", Action<VehicleController>? extra = null, int level = 1, double frameDelta = 1.0 / 60.0)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied to truck at the end.
        VehicleController? built = null;
        HeadlessHost host = TestTruck.Host(
            _ =>
            {
                TestTruck.FlatGround();
                built = TestTruck.Build(new Vector3(0f, 0.3f, 0f));
                extra?.Invoke(built);
            },
            W,
            H,
            frameDelta);
        // Scheme and level go into the store before the scene loads, so the truck finds them when
        // it starts.
        host.Store.SetString(StoreKeys.Steering, scheme);
        host.Store.SetInt(StoreKeys.Level, level);
        host.LoadScene("drive");
        host.RunFrames(2);
        truck = built!;
        return host;
    }

    private static void Touch(HeadlessHost host, int finger, Vector2 guiPoint) => host.TouchGui(finger, guiPoint);

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
