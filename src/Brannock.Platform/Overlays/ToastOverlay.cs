/*
 * Shows queued messages one after another, each fading in and out, while the game keeps running.
 * Show starts a message at once if none is current and otherwise queues it; Tick counts the
 * current one down and starts the next. OnGui takes the opacity from the time left and the total
 * length, both set by Begin.
 */
using Brannock.Platform.Gui;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Overlays;

/// <summary>Draws one toast at a time near the bottom of the screen; later ones wait their turn.</summary>
public sealed class ToastOverlay : IOverlay, IEngineModule
{
    private const float FadeSeconds = 0.3f;
    private readonly Queue<(string Message, float Seconds)> _queue = new();
    private readonly GuiStyle _style = new() { Name = "toast", Alignment = TextAnchor.MiddleCenter, FontSize = 18 };
    private float _left;
    private float _length;

    public string? CurrentMessage { get; private set; }

    public bool IsVisible => CurrentMessage is not null;

    public bool HoldsGame => false;

    public int Order => 950;

    public static ToastOverlay? Find(Engine engine) => engine.GetModule<ToastOverlay>();

    public static ToastOverlay For(Engine engine)
    {
        if (Find(engine) is { } t)
        {
            return t;
        }

        var made = new ToastOverlay();
        engine.AddModule(made);
        engine.AddOverlay(made);
        return made;
    }

    public void Show(string message, float seconds)
    {
        if (CurrentMessage is null)
        {
            Begin(message, seconds);
        }
        else
        {
            _queue.Enqueue((message, seconds));
        }
    }

    public void Tick(float unscaledDelta)
    {
        if (CurrentMessage is null)
        {
            return;
        }

        _left -= unscaledDelta;
        if (_left > 0f)
        {
            return;
        }

        // Cleared first so that an empty queue leaves the overlay hidden. The next toast gets its
        // full time; any overrun of this one is dropped.
        CurrentMessage = null;
        if (_queue.TryDequeue(out var next))
        {
            Begin(next.Message, next.Seconds);
        }
    }

    public void OnGui()
    {
        if (CurrentMessage is null || Gui.Gui.CurrentEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        int w = Services.Screen.Width, h = Services.Screen.Height;
        // The nearer end of the toast's life sets the opacity: 0.1 s after the start or before the
        // end it is 0.33.
        float alpha = Math.Clamp(MathF.Min(_left, _length - _left) / FadeSeconds, 0f, 1f);
        // Must be set before MeasureText below, which sizes the box from this style.
        _style.FontSize = Math.Max(12, (int)(h * 0.03f));
        _style.Normal.TextColor = new Color(1f, 1f, 1f, alpha);
        float boxW = MathF.Min(w * 0.8f, Gui.Gui.MeasureText(CurrentMessage, _style).X + (_style.FontSize * 2f));
        float boxH = _style.FontSize * 2.2f;
        var box = new Rect((w - boxW) * 0.5f, (h * 0.86f) - boxH, boxW, boxH);
        Gui.Gui.Fill(box, new Color(0.08f, 0.08f, 0.08f, 0.82f * alpha));
        Gui.Gui.Label(box, CurrentMessage, _style);
    }

    public void AfterStage(FrameStage stage)
    {
    }

    /// <summary>
    /// Does nothing, so the current toast and the queue carry on across a scene change.
    /// </summary>
    public void OnSceneChanging()
    {
    }

    private void Begin(string message, float seconds)
    {
        CurrentMessage = message;
        // At least 0.5 s, so zero or negative times still show; at that length the fades overlap
        // and opacity peaks near 0.83.
        _length = _left = MathF.Max(0.5f, seconds);
    }
}
