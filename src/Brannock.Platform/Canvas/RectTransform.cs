using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Canvas;

/// <summary>
/// Where a UI element sits inside its parent, in canvas units with the origin at the top left and
/// y down (like screen rectangles): anchors as fractions of the parent, a pivot as a fraction of
/// the element, the pivot's offset from the anchors, and the size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// When set, the element keeps this aspect (width ÷ height): it becomes the largest rectangle of
    /// that shape inside what its anchors and size give, placed in the leftover room by <see cref="FitAlign"/>.
    /// </summary>
    public float? FitAspect { get; set; }

    /// <summary>Where a fitted element sits in the leftover room: (0, 0) top left, (0.5, 0.5) centred, (1, 1) bottom right.</summary>
    public Vector2 FitAlign { get; set; } = new(0.5f, 0.5f);

    /// <summary>The last laid-out rectangle in screen pixels (origin top left).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>This element's rectangle inside a parent rectangle, both in the same units.</summary>
    public Rect Layout(Rect parent)
    {
        Vector2 aMin = new(parent.X + (AnchorMin.X * parent.Width), parent.Y + (AnchorMin.Y * parent.Height));
        Vector2 aMax = new(parent.X + (AnchorMax.X * parent.Width), parent.Y + (AnchorMax.Y * parent.Height));
        Vector2 size = (aMax - aMin) + SizeDelta;
        Vector2 pivotPoint = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        Vector2 min = pivotPoint - (size * Pivot);
        var r = new Rect(min.X, min.Y, size.X, size.Y);
        return FitAspect is float aspect && aspect > 0f && r.Width > 0f && r.Height > 0f ? Fit(r, aspect) : r;
    }

    private Rect Fit(Rect r, float aspect)
    {
        float width = MathF.Min(r.Width, r.Height * aspect);
        float height = MathF.Min(r.Height, r.Width / aspect);
        return new Rect(r.X + ((r.Width - width) * FitAlign.X), r.Y + ((r.Height - height) * FitAlign.Y), width, height);
    }
}
