/*
 * Draws a busy indicator over the running game without holding it. For registers one instance with
 * the engine as both module and overlay, so later calls find it again. Start and Stop only switch
 * visibility, Tick advances the clock, and OnGui derives the whole picture from that clock.
 */
using System.Numerics;
using Brannock.Platform.Gui;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Services;

namespace Brannock.Platform.Overlays;

/// <summary>Twelve spokes turning in steps at the screen centre, the brightest one leading.</summary>
public sealed class SpinnerOverlay : IOverlay, IEngineModule
{
    private const int Spokes = 12;
    private float _time;
    private SpinnerStyle _style;

    public bool IsVisible { get; private set; }

    public bool HoldsGame => false;

    public int Order => 900;

    public static SpinnerOverlay? Find(Engine engine) => engine.GetModule<SpinnerOverlay>();

    public static SpinnerOverlay For(Engine engine)
    {
        if (Find(engine) is { } s)
        {
            return s;
        }

        var made = new SpinnerOverlay();
        engine.AddModule(made);
        engine.AddOverlay(made);
        return made;
    }

    public void Start(SpinnerStyle style)
    {
        _style = style;
        IsVisible = true;
    }

    public void Stop() => IsVisible = false;

    public void Tick(float unscaledDelta) => _time += unscaledDelta;

    public void OnGui()
    {
        if (Gui.Gui.CurrentEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        float unit = MathF.Min(Services.Screen.Width, Services.Screen.Height) * (_style == SpinnerStyle.Large ? 0.06f : 0.03f);
        var centre = new Vector2(Services.Screen.Width * 0.5f, Services.Screen.Height * 0.5f);
        // One step lasts 1/12 s, so a turn takes one second: at 0.5 s the lead is spoke 6.
        int lead = (int)(_time * Spokes) % Spokes;
        Matrix3x2 saved = Gui.Gui.Matrix;
        for (int i = 0; i < Spokes; i++)
        {
            // Steps behind the lead, wrapped to 0..11: with lead 2, spoke 11 has age 3 and alpha
            // 0.79.
            int age = (lead - i + Spokes) % Spokes;
            float alpha = 1f - (age / (float)Spokes * 0.85f);
            // The rotation comes first and the caller's matrix second, so spokes turn about the
            // centre within any outer transform.
            Gui.Gui.Matrix = Matrix3x2.CreateRotation(i * MathF.Tau / Spokes, centre) * saved;
            var spoke = new Rect(centre.X - (unit * 0.09f), centre.Y - unit, unit * 0.18f, unit * 0.5f);
            Gui.Gui.Fill(spoke, new Color(1f, 1f, 1f, alpha));
        }

        Gui.Gui.Matrix = saved;
    }

    public void AfterStage(FrameStage stage)
    {
    }

    public void OnSceneChanging() => IsVisible = false;
}
