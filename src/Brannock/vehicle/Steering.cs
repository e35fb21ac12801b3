using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// The on-screen steering wheel in the lower left: dragged round by the pointer, springing back to
/// centre when let go, published as <see cref="xAxis"/> (−1 … +1, negative left).
/// </summary>
public class Steering : Behaviour
{
    /// <summary>The published wheel value, shared by all wheels and kept across scenes.</summary>
    public static double xAxis;

    public float maximumAngle = 500f;
    public float wheelSize = 290f;
    public Vector2 deltaPivot;
    public float wheelFreeSpeed = 200f;
    public Texture2D? wheelTexture;
    public float wheelAngle;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    public Vector2 wheelCenter;
    public float wheelTempAngle;

    private int w;
    private int h;

    /// <summary>Degrees per second the wheel turns while a steering key is held.</summary>
    public float keyTurnSpeed = 800f;

    protected override void Start()
    {
        wheelBeingHeld = false;
        Place();
        wheelAngle = 0f;
    }

    protected override void Update()
    {
        if (Screen.Width != w || Screen.Height != h)
        {
            Place();
        }

        // The steering keys turn the wheel as a drag would; let go, it springs back as after a drag.
        float keys = SteeringWheelMotion.KeySteer();
        if (!wheelBeingHeld && keys != 0f)
        {
            wheelAngle = Math.Clamp(wheelAngle - (keys * keyTurnSpeed * Time.DeltaTime), -maximumAngle, maximumAngle);
            xAxis = wheelAngle * -0.002;
            return;
        }

        if (SteeringWheelMotion.Step(ref wheelAngle, ref wheelBeingHeld, ref wheelTempAngle, wheelPosition, wheelCenter, maximumAngle, wheelFreeSpeed, Time.DeltaTime, Screen.Height))
        {
            xAxis = wheelAngle * -0.002;
        }
    }

    // The wheel follows the window: a resize moves and sizes it with the rest of the HUD.
    private void Place()
    {
        w = Screen.Width;
        h = Screen.Height;
        wheelPosition = Brannock.Gameplay.HudLayout.SteeringWheel(w, h);
        wheelCenter = new Vector2(wheelPosition.X + 0.2f * wheelPosition.Width, h - wheelPosition.Y - 0.5f * wheelPosition.Height);
    }

    protected override void OnGui()
    {
        Matrix3x2 saved = Gui.Matrix;
        GuiUtility.RotateAroundPivot(-wheelAngle, wheelPosition.Center + deltaPivot);
        Gui.DrawTexture(wheelPosition, wheelTexture);
        Gui.Matrix = saved;
    }
}
