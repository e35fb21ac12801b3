using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;

namespace Vantro;

/// <summary>
/// A second steering wheel that behaves like <see cref="Steering"/>, sits at the very bottom of the
/// screen and publishes nothing: its angle is read through <see cref="GetAngle"/>.
/// </summary>
public class Touchscreen_Steering : Behaviour
{
    public float maximumAngle = 500f;
    public float wheelSize = 290f;
    public Vector2 deltaPivot;
    public float wheelFreeSpeed = 200f;
    public Texture2D? wheelTexture;
    public float xAxis;
    public float wheelAngle;
    public bool wheelBeingHeld;
    public Rect wheelPosition;
    public Vector2 wheelCenter;
    public float wheelTempAngle;
    public int w;
    public int h;

    /// <summary>The wheel rotation in degrees, positive counter-clockwise (steering left).</summary>
    public float GetAngle() => wheelAngle;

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

        SteeringWheelMotion.Step(ref wheelAngle, ref wheelBeingHeld, ref wheelTempAngle, wheelPosition, wheelCenter, maximumAngle, wheelFreeSpeed, Time.DeltaTime, Screen.Height);
    }

    // At the very bottom of the screen, the size of the main wheel, following the window.
    private void Place()
    {
        w = Screen.Width;
        h = Screen.Height;
        Rect main = Brannock.Gameplay.HudLayout.SteeringWheel(w, h);
        wheelPosition = new Rect(main.X, h - main.Height, main.Width, main.Height);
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
