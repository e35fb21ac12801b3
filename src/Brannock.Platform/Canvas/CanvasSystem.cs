using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Scenes;

namespace Brannock.Platform.Canvas;

/// <summary>
/// Lays out every shown canvas, routes the primary pointer to the topmost interactable button
/// (right after input is polled, so clicks work headless too) and records what the canvases
/// draw, in hierarchy order, for the windowed backend to paint between the 3D view and the GUI.
/// </summary>
public sealed class CanvasSystem : IEngineModule
{
    private readonly Engine _engine;
    private readonly List<(RectTransform Rect, float Scale, bool OverGui)> _elements = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<GuiDrawCommand> _draw = [];

    private CanvasSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The canvas system of the running engine, once a canvas exists.</summary>
    public static CanvasSystem? Current => Engine.TryGetCurrent(out Engine? e) && e is not null ? e.GetModule<CanvasSystem>() : null;

    /// <summary>The button under the pointer after the last input poll.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button a held press began on.</summary>
    public Button? Pressed { get; private set; }

    /// <summary>Whether the last layout found a shown canvas that draws over the immediate-mode GUI.</summary>
    public bool HasCanvasOverGui { get; private set; }

    /// <summary>Laid-out elements, in draw order (later on top).</summary>
    public int ElementCount => _elements.Count;

    public void AfterStage(FrameStage stage)
    {
    }

    /// <summary>The frame's canvas step after the input poll: lays out, finds the hovered button and clicks a released press.</summary>
    internal void RoutePointer()
    {
        if (_engine.GameHeld)
        {
            Pressed = null;
            Hovered = null;
            return;
        }

        Layout(_engine.Backend.ScreenWidth, _engine.Backend.ScreenHeight);
        Input.InputSystem input = _engine.Input;
        Vector2 p = new(input.PointerPosition.X, _engine.Backend.ScreenHeight - input.PointerPosition.Y);
        Hovered = HitTest(p);
        if (input.PointerPressedThisFrame)
        {
            Pressed = Hovered;
        }

        if (input.PointerReleasedThisFrame)
        {
            Button? pressed = Pressed;
            Pressed = null;
            if (pressed is not null && pressed == Hovered && pressed.IsInteractable)
            {
                pressed.OnClick.Invoke();
            }
        }
    }

    public void OnSceneChanging()
    {
        Pressed = null;
        Hovered = null;
        _elements.Clear();
    }

    /// <summary>The topmost interactable button at a screen point (origin top left), or null when none or something opaque covers it.</summary>
    public Button? HitTest(Vector2 screenPoint)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            RectTransform rt = _elements[i].Rect;
            if (!rt.ScreenRect.Contains(screenPoint))
            {
                continue;
            }

            GameObject o = rt.GameObject;
            Graphic? g = o.GetComponent<Graphic>();
            bool catches = g is { RaycastTarget: true, Enabled: true };
            Button? own = o.GetComponent<Button>();
            if (!catches && own is null)
            {
                continue;
            }

            Button? button = own ?? o.GetComponentInParent<Button>();
            if (button is not null)
            {
                if (button.IsInteractable)
                {
                    return button;
                }

                continue;
            }

            return null;
        }

        return null;
    }

    /// <summary>Lays out every shown canvas for a screen size; positions land in each element's <see cref="RectTransform.ScreenRect"/>.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        _elements.Clear();
        _canvases.Clear();
        CollectCanvases(_engine.ActiveScene);
        CollectCanvases(_engine.PersistentScene);
        _canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        HasCanvasOverGui = false;
        foreach (Canvas c in _canvases)
        {
            HasCanvasOverGui |= c.OverGui;
            float scale = c.ScaleFor(screenWidth, screenHeight);
            var root = new Rect(0, 0, screenWidth / scale, screenHeight / scale);
            Walk(c.Transform, root, scale, c.OverGui);
        }
    }

    /// <summary>What the canvases draw this frame, in GUI pixels, in order: those under the immediate-mode GUI, or those over it.</summary>
    public IReadOnlyList<GuiDrawCommand> BuildDrawList(int screenWidth, int screenHeight, bool overGui = false)
    {
        Layout(screenWidth, screenHeight);
        _draw.Clear();
        bool held = _engine.Input.PointerHeld;
        foreach ((RectTransform rt, float scale, bool over) in _elements)
        {
            if (over != overGui)
            {
                continue;
            }

            GameObject o = rt.GameObject;
            if (o.GetComponent<Graphic>() is not { Enabled: true } g)
            {
                continue;
            }

            Color color = g.Color * TintOf(o, g, held, out Texture2D? swapped);
            Rect r = rt.ScreenRect;
            switch (g)
            {
                case Image { Sprite: { } sprite } img:
                    _draw.Add(new GuiDrawCommand(GuiDrawKind.Texture, r, Matrix3x2.Identity, color, swapped ?? sprite, img.PreserveAspect ? ScaleMode.ScaleToFit : ScaleMode.StretchToFill, null, null, null));
                    break;
                case Image:
                    _draw.Add(new GuiDrawCommand(GuiDrawKind.Fill, r, Matrix3x2.Identity, color, null, ScaleMode.StretchToFill, null, null, null));
                    break;
                case Text t when t.Content.Length > 0:
                    _draw.Add(new GuiDrawCommand(GuiDrawKind.Text, r, Matrix3x2.Identity, color, null, ScaleMode.StretchToFill, t.StyleFor(scale), t.Content, null));
                    break;
            }
        }

        return _draw;
    }

    internal static void EnsureModule()
    {
        if (Engine.TryGetCurrent(out Engine? e) && e is not null && e.GetModule<CanvasSystem>() is null)
        {
            e.AddModule(new CanvasSystem(e));
        }
    }

    private Color TintOf(GameObject o, Graphic g, bool pointerHeld, out Texture2D? swapped)
    {
        swapped = null;
        Button? b = o.GetComponent<Button>();
        if (b is null || b.Target != g)
        {
            b = o.Transform.Parent?.GameObject.GetComponent<Button>();
            if (b is null || b.TargetGraphic != g)
            {
                return Color.White;
            }
        }

        bool hovered = Hovered == b;
        bool pressed = hovered && pointerHeld && Pressed == b;
        swapped = b.SpriteFor(hovered, pressed);
        return b.TintFor(hovered, pressed);
    }

    private void CollectCanvases(Scene scene)
    {
        IReadOnlyList<GameObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Canvas>() is { Enabled: true } c && o.GetComponentInParent<Canvas>() == c)
            {
                _canvases.Add(c);
            }
        }
    }

    private void Walk(Transform t, Rect parentUnits, float scale, bool overGui)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            GameObject o = child.GameObject;
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }

            Rect units = parentUnits;
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                try
                {
                    units = rt.Layout(parentUnits);
                }
                catch (ArithmeticException ex)
                {
                    DebugLog.Exception(ex, rt);
                }

                rt.ScreenRect = new Rect(units.X * scale, units.Y * scale, units.Width * scale, units.Height * scale);
                _elements.Add((rt, scale, overGui));
            }

            Walk(child, units, scale, overGui);
        }
    }
}
