/*
 * Produces the main menu and its exit prompt as separate pictures, all exported by Write. Standard
 * buttons come straight from ButtonArt.Make, while Play, Background and ExitBackground paint their
 * own canvases. Button states are separate images of equal size, so one can replace another
 * without the layout moving. The backgrounds contain no buttons; those are exported under their
 * own names.
 */
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen.Textures;

/// <summary>
/// The immediate-mode main menu. It lays out on an 800 x 480 reference screen stretched to the real
/// one, so each texture is that reference rectangle at 1920 x 1080 (x 2.4, y 2.25).
/// </summary>
internal static class MainMenuTextures
{
    public static void Write(ContentOutput o)
    {
        o.Png("MainMenu/bg", Background());
        o.Png("MainMenu/Exitbg", ExitBackground());

        o.Png("MainMenu/Start-off", Play(false));
        o.Png("MainMenu/Start-on", Play(true));

        // 192 x 203 stands for 80 x 90 reference units: 80 x 2.4 = 192, and 90 x 2.25 = 202.5,
        // rounded up.
        o.Png("MainMenu/rate-off", ButtonArt.Make(192, 203, Tone.Gold, false, Icon.Star, "RATE"));
        o.Png("MainMenu/rate-on", ButtonArt.Make(192, 203, Tone.Gold, true, Icon.Star, "RATE"));
        // The S names set both lit and pressed, while the -on names set lit only.
        o.Png("MainMenu/Srate-on", ButtonArt.Make(192, 203, Tone.Gold, true, Icon.Star, "RATE", pressed: true));

        o.Png("MainMenu/about_off", ButtonArt.Make(672, 133, Tone.Wood, false, Icon.Info, "ABOUT", 0.4f));
        o.Png("MainMenu/about_on", ButtonArt.Make(672, 133, Tone.Wood, true, Icon.Info, "ABOUT", 0.4f));
        o.Png("MainMenu/Sabout_on", ButtonArt.Make(672, 133, Tone.Wood, true, Icon.Info, "ABOUT", 0.4f, pressed: true));

        // A square of 72 x 72 reference units becomes 173 x 162, because the two axes stretch by
        // different factors.
        o.Png("MainMenu/exit-off", ButtonArt.Make(173, 162, Tone.Red, false, Icon.Power, null, circle: true, iconScale: 0.56f));
        o.Png("MainMenu/exit-on", ButtonArt.Make(173, 162, Tone.Red, true, Icon.Power, null, circle: true, iconScale: 0.56f));

        o.Png("MainMenu/Quit", ButtonArt.Make(360, 133, Tone.Red, false, Icon.Power, "QUIT", 0.4f));
        o.Png("MainMenu/Quit_h", ButtonArt.Make(360, 133, Tone.Red, true, Icon.Power, "QUIT", 0.4f));
        o.Png("MainMenu/Try-Me", ButtonArt.Make(360, 133, Tone.Green, false, Icon.Play, "TRY ME", 0.4f));
        o.Png("MainMenu/Tryme_h", ButtonArt.Make(360, 133, Tone.Green, true, Icon.Play, "TRY ME", 0.4f));

        // Here on and off name the state of the sound, not a highlight. Neither picture is lit,
        // and colour, icon and caption tell them apart.
        o.Png("MainMenu/Sound-on", ButtonArt.Make(192, 203, Tone.Green, false, Icon.SoundOn, "SOUND"));
        o.Png("MainMenu/Sound-off", ButtonArt.Make(192, 203, Tone.Steel, false, Icon.SoundOff, "MUTED"));
    }

    private static SKImage Play(bool lit) => Canvas.Render(504, 394, c =>
    {
        var face = ButtonArt.Body(c, 504, 394, Tone.Orange, lit, 0.3f);
        // A big play triangle in a cream disc, the caption under it.
        float r = face.Height * 0.3f;
        var centre = new SKPoint(face.MidX, face.Top + (face.Height * 0.4f));
        using (var ring = Paint.Fill(Palette.WithAlpha(Palette.SafetyDeep, 200)))
        {
            // The same circle 6 pixels lower, so only a crescent shows beneath the disc, as a
            // shadow.
            c.DrawCircle(centre.X, centre.Y + 6, r, ring);
        }

        using (var disc = Paint.Vertical(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), Palette.Cream, Palette.CreamShade))
        {
            c.DrawCircle(centre, r, disc);
        }

        // The box is moved right by 0.08 r, running from -0.54 r to +0.70 r, because a triangle
        // centred by its box looks too far to the left.
        Icons.Draw(c, Icon.Play, new SKRect(centre.X - (r * 0.62f) + (r * 0.08f), centre.Y - (r * 0.62f), centre.X + (r * 0.62f) + (r * 0.08f), centre.Y + (r * 0.62f)), Palette.Safety, shadow: false);
        Text.Centered(c, "PLAY", face.MidX, face.Top + (face.Height * 0.82f), face.Height * 0.24f, Fonts.Display, Palette.Cream, Palette.Darker(Palette.SafetyDeep, 0.4f), 0.06f);
    });

    private static SKImage Background() => Canvas.Render(1920, 1080, c =>
    {
        Scenery.Forest(c, 1920, 1080, 3);
        TruckArt.Draw(c, new SKPoint(1920 * 0.24f, 1080 * 0.755f), 1.2f);
        // Low enough that the top banner (a tenth of the height, centred) clears the title.
        Logo.Title(c, new SKPoint(1920 * 0.235f, 1080 * 0.2f), 1.0f);
    });

    private static SKImage ExitBackground() => Canvas.Render(1920, 1080, c =>
    {
        const float W = 1920, H = 1080;
        PanelArt.Scrim(c, W, H, 200);
        var panel = new SKRect(W * 0.17f, H * 0.2f, W * 0.83f, H * 0.9f);
        PanelArt.Panel(c, panel, 2f);
        // Centred 6 pixels below the panel's top edge, the plank straddles that edge, so it must
        // be painted after the panel.
        PanelArt.Plank(c, new SKPoint(W / 2, panel.Top + 6), W * 0.36f, 140, "LEAVING SO SOON?", 2f, Tone.Wood);
        Icons.Draw(c, Icon.Power, new SKRect((W / 2) - 70, H * 0.33f, (W / 2) + 70, (H * 0.33f) + 140), Palette.WithAlpha(Palette.SafetyLight, 255));
        Text.Centered(c, "The logs can wait until tomorrow.", W / 2, H * 0.53f, 46, Fonts.Bold, Palette.Cream, null, 0, 0.05f);
        Text.Centered(c, "Quit now, or try another game from our yard.", W / 2, H * 0.6f, 36, Fonts.Regular, Palette.CreamShade, null, 0, 0.05f);
        // The last line sits at about 718 pixels and the panel ends at 972, so the lower part
        // stays clear.
        Text.Centered(c, "Press Esc (Back) again to keep driving", W / 2, H * 0.665f, 28, Fonts.Italic, Palette.WithAlpha(Palette.CreamShade, 200), null, 0, 0.04f);
    });
}
