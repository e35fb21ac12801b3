/*
 * Draws the demo's immediate-mode controls and plays its click sound. Start builds the two styles
 * before they are needed, and OnGui draws with them, keeping the press count and the wheel angle
 * in fields between passes. Update acts on just two frame numbers, 20 and 30, to exercise and then
 * report the audio. Sound goes through an AudioSource on the same object; without one, the clicks
 * and the report are skipped.
 */
using Brannock.Platform.Audio;
using Brannock.Platform.Gui;
using Brannock.Platform.Logging;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Resources;
using Brannock.Platform.Services;
using Brannock.Platform.Timing;

namespace Brannock.Lab;

/// <summary>Immediate-mode part of the demo: a nine-slice button with hover and active looks, and a label.</summary>
public sealed class DemoGui : Behaviour
{
    private GuiStyle _button = new();
    private GuiStyle _label = new();
    private int _presses;
    private float _wheel;

    public Texture2D? Minimap { get; set; }

    protected override void Start()
    {
        Font? font = Resources.Load<Font>("arial");
        // The border of 12 equals the corner radius in DemoMeshes.ButtonTexture, so stretching
        // affects the straight parts and leaves the corners alone.
        _button = new GuiStyle
        {
            Name = "demo button",
            Font = font,
            FontSize = 22,
            FontStyle = FontStyle.Bold,
            Alignment = TextAnchor.MiddleCenter,
            Border = new RectOffset(12, 12, 12, 12),
        };
        _button.Normal.Background = DemoMeshes.ButtonTexture(new Color(0.16f, 0.5f, 0.3f));
        _button.Hover.Background = DemoMeshes.ButtonTexture(new Color(0.22f, 0.62f, 0.38f));
        _button.Active.Background = DemoMeshes.ButtonTexture(new Color(0.1f, 0.36f, 0.2f));
        _button.Normal.TextColor = Color.White;
        _button.Hover.TextColor = Color.White;
        _button.Active.TextColor = new Color(0.85f, 0.95f, 0.85f);
        _label = new GuiStyle { Font = font, FontSize = 18, FontStyle = FontStyle.Italic, WordWrap = true };
        _label.Normal.TextColor = new Color(1f, 1f, 1f, 0.92f);
    }

    protected override void Update()
    {
        if (Time.FrameCount == 20)
        {
            // A one-shot over the music, so a shot run exercises both kinds of playback.
            GetComponent<AudioSource>()?.PlayOneShot(Resources.Load<AudioClip>("sounds/click"));
        }

        if (Time.FrameCount == 30 && GetComponent<AudioSource>() is { } music)
        {
            DebugLog.Log($"Demo music: playing {music.IsPlaying}, at {music.Time:0.00} s of {music.Clip?.Length:0.00} s, device {(AudioSystem.ForCurrentEngine().Output is null ? "none" : "open")}");
        }
    }

    protected override void OnGui()
    {
        float w = Screen.Width, h = Screen.Height;
        // Rectangles are fractions of the screen, so a 1000 x 500 window puts this button at (30,
        // 410) with a size of 200 x 55.
        if (Gui.Button(new Rect(w * 0.03f, h * 0.82f, w * 0.2f, h * 0.11f), _presses == 0 ? "GUI button" : $"Pressed {_presses}", _button))
        {
            _presses++;
            GetComponent<Platform.Audio.AudioSource>()?.PlayOneShot(Resources.Load<Platform.Audio.AudioClip>("sounds/click"));
        }

        // OnGui also runs for events other than drawing, so stepping on Repaint alone keeps the
        // turn at 1.5 degrees per drawn pass.
        if (Gui.CurrentEvent.Type == GuiEventType.Repaint)
        {
            _wheel += 1.5f;
        }

        // A picture turned about its centre by the GUI matrix, as the steering wheel is.
        var wheelRect = new Rect(w * 0.28f, h * 0.8f, h * 0.16f, h * 0.16f);
        // The matrix is shared by later GUI calls; without restoring it the minimap and label
        // below would be turned too.
        System.Numerics.Matrix3x2 saved = Gui.Matrix;
        GuiUtility.RotateAroundPivot(_wheel, wheelRect.Center);
        Gui.DrawTexture(wheelRect, _button.Active.Background);
        Gui.Matrix = saved;
        Gui.DrawTexture(new Rect(w * 0.03f, h * 0.22f, h * 0.3f, h * 0.3f), Minimap, ScaleMode.ScaleToFit);
        Gui.Label(new Rect(w * 0.03f, h * 0.03f, w * 0.4f, h * 0.2f), "Brannock platform demo: lit terrain with fog, detail texture and a turning block.", _label);
    }
}
