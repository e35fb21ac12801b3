using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;

namespace Brannock.Scenes;

/// <summary>Small helpers the canvas scenes are composed with: elements, pictures and picture buttons.</summary>
public static class CanvasElements
{
    /// <summary>A screen-space canvas scaled from 1280 × 720, blending the width and height ratios.</summary>
    public static GameObject Root(string name, int sortingOrder = 0, bool overGui = false)
    {
        var o = new GameObject(name);
        o.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f, SortingOrder = sortingOrder, OverGui = overGui });
        return o;
    }

    /// <summary>An element placed by a point of its parent (anchor and pivot alike) with a fixed size.</summary>
    public static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Place(anchor, position, size));
        return o;
    }

    /// <summary>An element covering a rectangle given as fractions of its parent (origin top left).</summary>
    public static GameObject Fraction(string name, GameObject parent, Rect fractions)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(fractions.X, fractions.Y),
            AnchorMax = new Vector2(fractions.XMax, fractions.YMax),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = Vector2.Zero,
        });
        return o;
    }

    /// <summary>An element filling its parent.</summary>
    public static GameObject Filling(string name, GameObject parent)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Stretch());
        return o;
    }

    public static Image Picture(GameObject o, string texture, bool catchesPointer = true) =>
        o.AddComponent(new Image { Sprite = Resources.Load<Texture2D>(texture), RaycastTarget = catchesPointer });

    /// <summary>
    /// A picture that is a button: the canvas tints it while hovered and pressed, shows the lit
    /// picture meanwhile when there is one, and greys it while it cannot be pressed.
    /// </summary>
    public static Button PictureButton(GameObject o, string texture, Action onClick, bool enabled = true, string? litTexture = null)
    {
        Picture(o, texture);
        var button = o.AddComponent(new Button
        {
            Enabled = enabled,
            HighlightedSprite = litTexture is null ? null : Resources.Load<Texture2D>(litTexture),
        });
        button.OnClick.AddListener(onClick);
        return button;
    }
}
