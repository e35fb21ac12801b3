using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Canvas;

/// <summary>
/// A clickable element: a press that begins on it and is released on it calls <see cref="OnClick"/>.
/// Its target graphic (the image on the same object unless set) is tinted by state. A
/// non-interactable button lets the pointer through to what lies beneath.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Picture the target image shows while the pointer is over the button (none keeps its own).</summary>
    public Texture2D? HighlightedSprite { get; set; }

    /// <summary>Picture the target image shows while the button is held down (none falls back to the highlighted one).</summary>
    public Texture2D? PressedSprite { get; set; }

    public ButtonClickedEvent OnClick { get; } = new();

    /// <summary>Whether the pointer can press it now: interactable, enabled and shown.</summary>
    public bool IsInteractable => Interactable && Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal Graphic? Target => TargetGraphic ?? GameObject.GetComponent<Graphic>();

    internal Texture2D? SpriteFor(bool hovered, bool pressed)
    {
        if (!Interactable)
        {
            return null;
        }

        return pressed ? PressedSprite ?? HighlightedSprite : hovered ? HighlightedSprite : null;
    }

    internal Color TintFor(bool hovered, bool pressed)
    {
        if (!Interactable)
        {
            return DisabledColor;
        }

        return pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
    }
}
