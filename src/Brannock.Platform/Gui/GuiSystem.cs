using System.Numerics;
using Brannock.Platform.Input;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Gui;

/// <summary>
/// State of the immediate-mode GUI: the event queue of the frame, the current pass, the hot
/// control, the matrix, colours and skin, and the draw list that the repaint pass records.
/// </summary>
public sealed class GuiSystem
{
    private readonly List<(GuiEventType Type, Vector2 Mouse, int Button, KeyCode Key)> _queue = [];
    private readonly List<GuiDrawCommand> _drawList = [];
    private readonly Stack<Rect> _clips = new();
    private readonly GuiEvent _event = new();
    private Vector2 _lastPointer;
    private bool _lastHeld;

    public GuiEvent CurrentEvent => _event;

    public GuiSkin Skin { get; set; } = GuiSkin.CreateDefault();

    public bool Enabled { get; set; } = true;

    public Color Color { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = Color.White;

    public Color ContentColor { get; set; } = Color.White;

    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>The control a press began on; it alone may receive the release.</summary>
    public int HotControl { get; set; }

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>What the last repaint pass drew, in order.</summary>
    public IReadOnlyList<GuiDrawCommand> DrawList => _drawList;

    /// <summary>Pointer in GUI pixels (origin top left), before the GUI matrix.</summary>
    public Vector2 PointerScreen { get; private set; }

    public bool PointerHeld { get; private set; }

    public int PassCount { get; private set; }

    internal int NextControlId { get; set; }

    internal IReadOnlyList<(GuiEventType Type, Vector2 Mouse, int Button, KeyCode Key)> Queue => _queue;

    public Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    /// <summary>Builds the frame's event queue from the pointer and keys.</summary>
    internal void QueueEvents(InputSystem input, int screenHeight)
    {
        _queue.Clear();
        Vector2 pointer = new(input.PointerPosition.X, screenHeight - input.PointerPosition.Y);
        PointerScreen = pointer;
        PointerHeld = input.PointerHeld;
        if (input.PointerPressedThisFrame)
        {
            _queue.Add((GuiEventType.MouseDown, pointer, 0, KeyCode.None));
        }
        else if (input.PointerHeld && pointer != _lastPointer && _lastHeld)
        {
            _queue.Add((GuiEventType.MouseDrag, pointer, 0, KeyCode.None));
        }
        else if (!input.PointerHeld && pointer != _lastPointer)
        {
            _queue.Add((GuiEventType.MouseMove, pointer, 0, KeyCode.None));
        }

        if (input.PointerReleasedThisFrame)
        {
            _queue.Add((GuiEventType.MouseUp, pointer, 0, KeyCode.None));
        }

        if (input.ScrollDelta != Vector2.Zero)
        {
            _queue.Add((GuiEventType.ScrollWheel, pointer, 0, KeyCode.None));
        }

        _lastPointer = pointer;
        _lastHeld = input.PointerHeld;
    }

    internal void BeginFrame()
    {
        _drawList.Clear();
        PassCount = 0;
    }

    internal void BeginPass(GuiEventType type, Vector2 mouse, int button = 0, KeyCode key = KeyCode.None)
    {
        _event.Set(type, mouse, button, key);
        PassCount++;
        NextControlId = 0;
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
        _clips.Clear();
    }

    /// <summary>Resets per-behaviour state so one component's matrix or colour never leaks into the next.</summary>
    internal void BeginBehaviour()
    {
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
    }

    internal void Record(in GuiDrawCommand cmd)
    {
        if (_event.Type == GuiEventType.Repaint)
        {
            _drawList.Add(cmd);
        }
    }

    /// <summary>Adds what something else drew (the canvases over the GUI) to this frame's list.</summary>
    internal void Append(IReadOnlyList<GuiDrawCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            _drawList.Add(commands[i]);
        }
    }

    internal void PushClip(Rect r) => _clips.Push(r);

    internal void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    /// <summary>The mouse in the coordinates that GUI calls use under the current matrix.</summary>
    internal Vector2 LocalMouse()
    {
        if (Matrix.IsIdentity)
        {
            return _event.MousePosition;
        }

        return Matrix3x2.Invert(Matrix, out Matrix3x2 inv) ? Vector2.Transform(_event.MousePosition, inv) : _event.MousePosition;
    }

    internal Vector2 LocalPointer()
    {
        if (Matrix.IsIdentity)
        {
            return PointerScreen;
        }

        return Matrix3x2.Invert(Matrix, out Matrix3x2 inv) ? Vector2.Transform(PointerScreen, inv) : PointerScreen;
    }

    internal Font? FontFor(GuiStyle style) => style.Font ?? Skin.Font;
}
