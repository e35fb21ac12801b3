using Brannock.Platform.Gui;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Overlays;

/// <summary>
/// The screen a window shows while a scene loads: the game's loading picture over the whole window (black
/// without one) and a bar that fills with the load's progress. It holds the game, so neither the scene
/// being left nor the one being built runs until the load is done.
/// </summary>
public sealed class LoadingScreenOverlay : IOverlay
{
    /// <summary>Bar size as shares of the window, and its centre's height from the top.</summary>
    public const float BarWidth = 0.42f;

    public const float BarHeight = 0.018f;

    public const float BarCentreY = 0.93f;

    private static readonly Color Track = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Fill = new(0.96f, 0.62f, 0.22f);

    public bool IsVisible { get; private set; }

    public bool HoldsGame => IsVisible;

    /// <summary>Under the activity spinner, which a menu may still show while its load begins.</summary>
    public int Order => 850;

    /// <summary>The picture behind the bar, cropped to fill the window; the game sets it once.</summary>
    public Texture2D? Background { get; set; }

    /// <summary>0 to 1, as drawn.</summary>
    public float Progress { get; private set; }

    public static LoadingScreenOverlay For(Engine engine)
    {
        foreach (IOverlay o in engine.Overlays)
        {
            if (o is LoadingScreenOverlay found)
            {
                return found;
            }
        }

        var made = new LoadingScreenOverlay();
        engine.AddOverlay(made);
        return made;
    }

    public void Show()
    {
        Progress = 0f;
        IsVisible = true;
    }

    public void SetProgress(float fraction) => Progress = Math.Clamp(fraction, Progress, 1f);

    public void Hide() => IsVisible = false;

    public void Tick(float unscaledDelta)
    {
    }

    public void OnGui()
    {
        if (Gui.Gui.CurrentEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        float w = Services.Screen.Width, h = Services.Screen.Height;
        var screen = new Rect(0f, 0f, w, h);
        Gui.Gui.Fill(screen, Color.Black);
        Gui.Gui.DrawTexture(screen, Background, ScaleMode.ScaleAndCrop);

        float bw = MathF.Round(w * BarWidth), bh = MathF.Max(6f, MathF.Round(h * BarHeight));
        var bar = new Rect(MathF.Round((w - bw) / 2f), MathF.Round((h * BarCentreY) - (bh / 2f)), bw, bh);
        float edge = MathF.Max(2f, MathF.Round(bh * 0.2f));
        Gui.Gui.Fill(new Rect(bar.X - edge, bar.Y - edge, bar.Width + (edge * 2f), bar.Height + (edge * 2f)), Track);
        Gui.Gui.Fill(new Rect(bar.X, bar.Y, MathF.Round(bar.Width * Progress), bar.Height), Fill);
    }
}
