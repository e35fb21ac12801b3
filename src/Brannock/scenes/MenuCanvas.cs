using System.Numerics;
using Brannock.Platform.Canvas;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using CanvasRoot = Brannock.Platform.Canvas.Canvas;

namespace Brannock.Scenes;

/// <summary>
/// The pieces the menu scenes compose their canvases of, laid out in units of a 1280 × 720
/// reference screen: a root canvas, full-screen panels, pictures and picture buttons.
/// </summary>
public static class MenuCanvas
{
    public const string OffSuffix = "-off";
    public const string OnSuffix = "-on";

    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Pressed buttons darken clearly, so a click is seen on any picture.</summary>
    public static readonly Color Pressed = new(0.68f, 0.68f, 0.68f);

    public static readonly Color Dim = new(0.02f, 0.03f, 0.02f, 0.62f);

    public static GameObject Root(string name, int sortingOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent(new CanvasRoot { ReferenceResolution = Reference, MatchWidthOrHeight = 0.5f, SortingOrder = sortingOrder });
        return o;
    }

    /// <summary>An empty object filling its parent, shown and hidden as one.</summary>
    public static GameObject Panel(GameObject parent, string name, bool active = true)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Stretch());
        o.SetActive(active);
        return o;
    }

    /// <summary>A flat colour over the whole parent that also stops clicks reaching what lies beneath.</summary>
    public static GameObject Blocker(GameObject parent, string name, Color color)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Stretch());
        o.AddComponent(new Image { Color = color });
        return o;
    }

    /// <summary>A picture stretched over the whole parent.</summary>
    public static GameObject FullPicture(GameObject parent, string name, string texture, bool active = true)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Stretch());
        o.AddComponent(new Image { Sprite = Resources.Load<Texture2D>(texture) });
        o.SetActive(active);
        return o;
    }

    /// <summary>A picture whose centre sits at an offset from an anchor point of the parent.</summary>
    public static GameObject Picture(GameObject parent, string name, string texture, Vector2 anchor, Vector2 offset, Vector2 size, bool raycast = true)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Place(anchor, offset, size, new Vector2(0.5f, 0.5f)));
        o.AddComponent(new Image { Sprite = Resources.Load<Texture2D>(texture), RaycastTarget = raycast });
        return o;
    }

    /// <summary>
    /// A picture that calls <paramref name="click"/> when pressed and released on it. A picture
    /// named "-off" shows its lit "-on" twin while the pointer is over it or holds it.
    /// </summary>
    public static Button PictureButton(GameObject parent, string name, string texture, Vector2 anchor, Vector2 offset, Vector2 size, Action click)
    {
        GameObject o = Picture(parent, name, texture, anchor, offset, size);
        Texture2D? lit = texture.EndsWith(OffSuffix, StringComparison.Ordinal) ? Resources.Load<Texture2D>(texture[..^OffSuffix.Length] + OnSuffix) : null;
        var button = o.AddComponent(new Button { PressedColor = Pressed, HighlightedColor = Color.White, HighlightedSprite = lit });
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>
    /// A button whose picture is a state (the sound switch's speaker or muted speaker): it keeps
    /// that picture while hovered or held, so the player always sees the state the switch is in,
    /// and only darkens while held.
    /// </summary>
    public static Button StateButton(GameObject parent, string name, string texture, Vector2 anchor, Vector2 offset, Vector2 size, Action click)
    {
        GameObject o = Picture(parent, name, texture, anchor, offset, size);
        var button = o.AddComponent(new Button { PressedColor = Pressed, HighlightedColor = Color.White });
        button.OnClick.AddListener(click);
        return button;
    }

    /// <summary>A line of text centred at an offset from an anchor point of the parent.</summary>
    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, Color color, Font? font = null)
    {
        var o = new GameObject(name, parent.Transform);
        o.AddComponent(new RectTransform().Place(anchor, offset, size, new Vector2(0.5f, 0.5f)));
        return o.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Font = font, WordWrap = false });
    }
}
