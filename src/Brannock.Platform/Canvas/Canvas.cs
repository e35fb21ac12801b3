using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Canvas;

/// <summary>
/// The root of a screen-space UI. Its children's rect transforms are laid out in canvas units
/// of a reference resolution, scaled to the screen by a blend of the width and height ratios.
/// Panels are child objects shown and hidden with their active flag.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(800, 480);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When false, one canvas unit is <see cref="ConstantScale"/> screen pixels whatever the screen size.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    public float ConstantScale { get; set; } = 1f;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Drawn after the immediate-mode GUI instead of before it, so its panels cover what the GUI draws.</summary>
    public bool OverGui { get; set; }

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ConstantScale;
        }

        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + ((lh - lw) * m));
    }

    protected internal override void OnAttached() => CanvasSystem.EnsureModule();
}
