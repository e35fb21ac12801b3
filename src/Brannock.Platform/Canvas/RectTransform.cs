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
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
