/*
 * Rebuilds game screens as still pictures from the PNG files in the content folder, so the art can
 * be judged in place. Write goes through the screens in turn; for each, Save renders a canvas
 * through a callback and stores it as a PNG. The callbacks place textures with Draw and text with
 * Label, and later calls cover earlier ones. The textures must already be on disk, because a
 * missing one ends the run with an exception. Positions are copied here as numbers, so a layout
 * change in the game has to be repeated by hand.
 */
using Brannock.AssetGen.Style;
using SkiaSharp;

namespace Brannock.AssetGen;

/// <summary>Composes the written textures into whole screens at 1280 x 720, as the game lays them out, for review.</summary>
internal static class Mockups
{
    /// <summary>
    /// Size of every mock-up in pixels; most positions below are fractions of it.
    /// </summary>
    private const float W = 1280, H = 720;

    /// <summary>
    /// Reads textures from content and writes the pictures to directory, which is created first
    /// because Save does not create it.
    /// </summary>
    public static void Write(string content, string directory)
    {
        Directory.CreateDirectory(directory);
        Save(directory, "main-menu", c =>
        {
            // Converts 800 x 480 layout units to the screen, by 1.6 across and 1.5 down: the sound
            // button at (500, 130), sized 80 x 90, lands at (800, 195), sized 128 x 135.
            float sx = W / 800, sy = H / 480;
            Draw(c, content, "MainMenu/bg", 0, 0, W, H);
            Draw(c, content, "MainMenu/Sound-on", 500 * sx, 130 * sy, 80 * sx, 90 * sy);
            Draw(c, content, "MainMenu/Start-off", 590 * sx, 285 * sy, 210 * sx, 175 * sy);
            Draw(c, content, "MainMenu/rate-off", 345 * sx, 130 * sy, 80 * sx, 90 * sy);
            Draw(c, content, "MainMenu/about_on", 112 * sx, 350 * sy, 280 * sx, 59 * sy);
            Draw(c, content, "MainMenu/exit-off", 720 * sx, 400 * sy, 72 * sx, 72 * sy);
        });
        Save(directory, "exit-confirmation", c =>
        {
            float sx = W / 800, sy = H / 480;
            Draw(c, content, "MainMenu/bg", 0, 0, W, H);
            // Goes over the full menu background and under the two buttons, so the order of these
            // calls matters.
            Draw(c, content, "MainMenu/Exitbg", 0, 0, W, H);
            Draw(c, content, "MainMenu/Quit", 210 * sx, 350 * sy, 150 * sx, 59 * sy);
            Draw(c, content, "MainMenu/Tryme_h", 460 * sx, 350 * sy, 150 * sx, 59 * sy);
        });
        Save(directory, "about", c =>
        {
            float sx = W / 800, sy = H / 480;
            Draw(c, content, "aboutus", 0, 0, W, H);
            Draw(c, content, "back", 10 * sx, 438 * sy, 104 * sx, 40 * sy);
        });
        Save(directory, "level-map", c =>
        {
            float sx = W / 800;
            Draw(c, content, "LevelsMenu/LevelScreen", 0, 0, W, H);
            // The height is taken from W as well, so the arrow stays 102.4 x 128 whatever the
            // screen's proportions.
            Draw(c, content, "LevelsMenu/backarrow", 0.12f * W, 0.45f * H, 0.08f * W, 0.1f * W);
            Draw(c, content, "LevelsMenu/forwordarrow", 0.8f * W, 0.45f * H, 0.08f * W, 0.1f * W);
            (float X, float Y)[] slots = [(210, 180), (350, 180), (490, 180), (210, 300), (490, 300)];
            for (int i = 0; i < 5; i++)
            {
                // The vertical position is cut to a whole percentage of the height: 180 becomes
                // 37.5, then 37, giving y = 266.4 rather than 270.
                float x = slots[i].X * sx, y = H * (int)(slots[i].Y * 100 / 480) / 100f;
                // The second slot shows the highlighted texture and the others the normal one, so
                // both states appear in one picture.
                Draw(c, content, i == 1 ? "LevelsMenu/level2-ON" : $"LevelsMenu/level{i + 1}", x, y, 110 * sx, H * 0.22f);
                if (i == 4)
                {
                    // Drawn after the level button so that the lock lies on top of it.
                    Draw(c, content, "LevelsMenu/locked", x + 1, y, 110 * sx, H * 0.22f);
                }
            }

            Draw(c, content, "LevelsMenu/back", 40 * sx, H * 0.85f, 80 * sx, H * 0.12f);
        });
        Save(directory, "driving", c =>
        {
            // The backdrop is painted in code, so this screen needs no scene texture.
            Scenery.Forest(c, W, H, 40);
            Draw(c, content, "hud/pedal", 0.90f * W, 0.63f * H, 0.07f * W, 0.26f * H);
            Draw(c, content, "hud/reverse", 0.75f * W, 0.68f * H, 0.08f * W, 0.20f * H);
            Draw(c, content, "hud/left-pressed", 0.01f * W, 0.69f * H, 0.09f * W, 0.16f * H);
            Draw(c, content, "hud/right", 0.12f * W, 0.69f * H, 0.09f * W, 0.16f * H);
            Draw(c, content, "hud/horn", 0.01f * W, 0.40f * H, 0.07f * W, 0.12f * H);
            Draw(c, content, "hud/brake", 0.89f * W, 0.40f * H, 0.08f * W, 0.14f * H);
            Draw(c, content, "gameplay/time", 0, 0.01f * H, 0.16f * W, 0.09f * H);
            Draw(c, content, "gameplay/pause-off", 0, 0.11f * H, 0.08f * W, 0.125f * H);
            Draw(c, content, "gameplay/camera", 0.01f * W, 0.2f * H, 0.06f * W, 0.12f * H);
            // Fixed pixels here: the frame sits 20 from the top and 30 from the right edge.
            Draw(c, content, "hud/minimap-frame", W - 230, 20, 200, 200);
            Draw(c, content, "ads/admob/banner", (W - 320) / 2, 0, 320, 50);
            Label(c, "02:39", 0.07f * W, 0.025f * H, (int)(0.018f * W));
            // Comes last, so the panel covers anything it overlaps in the middle of the screen.
            Draw(c, content, "obj", 0.3f * W, 0.3f * H, 0.4f * W, 0.4f * H);
        });
        Save(directory, "driving-wheel", c =>
        {
            Scenery.Forest(c, W, H, 41);
            Draw(c, content, "hud/pedal-pressed", 0.90f * W, 0.63f * H, 0.07f * W, 0.26f * H);
            Draw(c, content, "hud/reverse", 0.75f * W, 0.68f * H, 0.08f * W, 0.20f * H);
            Draw(c, content, "hud/horn", 0.01f * W, 0.40f * H, 0.07f * W, 0.12f * H);
            Draw(c, content, "hud/brake-pressed", 0.89f * W, 0.40f * H, 0.08f * W, 0.14f * H);
            c.Save();
            // Turns the canvas 60 degrees anticlockwise about the wheel's centre: left edge 51.2
            // plus half of 256 gives x = 179.2, and y is 549.76. The pivot must follow the
            // position and size in the next call, or the wheel swings out of place.
            c.RotateDegrees(-60, (0.04f * W) + (0.1f * W), H - (0.233f * W) + (0.1f * W));
            Draw(c, content, "hud/steering-wheel", 0.04f * W, H - (0.233f * W), 0.2f * W, 0.2f * W);
            // Undoes the rotation so the remaining controls are drawn upright.
            c.Restore();
            Draw(c, content, "gameplay/time", 0, 0.01f * H, 0.16f * W, 0.09f * H);
            Draw(c, content, "gameplay/pause-off", 0, 0.11f * H, 0.08f * W, 0.125f * H);
            Draw(c, content, "gameplay/camer_hov", 0.01f * W, 0.2f * H, 0.06f * W, 0.12f * H);
            Label(c, "01:07", 0.07f * W, 0.025f * H, (int)(0.018f * W));
        });
        // The three dialogs share one layout and differ only in frame and buttons. An empty string
        // leaves its slot blank, which is how the failed dialog keeps its two buttons in the outer
        // positions.
        foreach ((string name, string frame, string[] buttons) in new[]
        {
            ("dialog-success", "gameplay/level-cmplted-frame", new[] { "gameplay/main-menu-btn-off", "gameplay/restart-btn-on", "gameplay/next-btn-off" }),
            ("dialog-failed", "gameplay/failed-frame", new[] { "gameplay/restart-btn-off", "", "gameplay/main-menu-btn-off" }),
            ("dialog-paused", "gameplay/pause-menu-frame", new[] { "gameplay/resume-btn-off", "gameplay/restart-btn-off", "gameplay/main-menu-btn-off" }),
        })
        {
            Save(directory, name, c =>
            {
                Scenery.Forest(c, W, H, 40);
                Draw(c, content, frame, 0, 0, W, H);
                // Left edges of the three slots: they are 0.19 apart and buttons are 0.14 wide,
                // leaving 0.05 of the width, or 64 pixels, between them.
                float[] xs = [0.24f, 0.43f, 0.62f];
                for (int i = 0; i < 3; i++)
                {
                    if (buttons[i].Length > 0)
                    {
                        Draw(c, content, buttons[i], xs[i] * W, 0.49f * H, 0.14f * W, 0.18f * H);
                    }
                }
            });
        }

        Save(directory, "truck-select", c =>
        {
            Scenery.Forest(c, W, H, 50);
            TruckArt.Draw(c, new SKPoint(W / 2, H * 0.72f), 1.1f);
            Draw(c, content, "CarSelect/timerds", 0.83f * W, 0.02f * H, 0.15f * W, 0.08f * H);
            // With center set, x is the middle of the panel above (its left edge plus half of its
            // 0.15 width), and height is the panel's own, so the text is centred both ways.
            Label(c, "1520", 0.83f * W + (0.075f * W), 0.02f * H, 32, center: true, height: 0.08f * H);
            Draw(c, content, "ui/selection/back-off", 0.03f * W, 0.77f * H, 0.12f * W, 0.12f * H);
            Draw(c, content, "CarSelect/1000 points", 0.78f * W, 0.15f * H, 0.2f * W, 0.1f * H);
            Draw(c, content, "ui/selection/arrow-prev-off", 0.05f * W, 0.4f * H, 0.1f * W, 0.1f * W);
            Draw(c, content, "ui/selection/arrow-next-on", 0.84f * W, 0.39f * H, 0.12f * W, 0.12f * W);
        });
        Save(directory, "canvas-menus", c =>
        {
            Scenery.Forest(c, W, H, 60);
            Draw(c, content, "ui/controls/panel", 240, 120, 800, 466);
            for (int i = 0; i < 3; i++)
            {
                string[] names = ["buttons", "tilt", "wheel"];
                // Three 200-wide cards at steps of 240 run from x = 300 to 980, centred on 640
                // like the panel. The middle one uses the selected texture, so its entry in names
                // is not used.
                Draw(c, content, i == 1 ? "ui/controls/selected-tilt" : $"ui/controls/option-{names[i]}", 640 - 340 + (i * 240), 120 + 46 + 107, 200, 227);
            }

            Draw(c, content, "ui/rewards/watch-video", 40, 600, 293, 100);
            Draw(c, content, "ui/canvas/promo-ridge-rally", 1020, 560, 240, 160);
        });
        Save(directory, "ad-interstitial", c => Draw(c, content, "ads/admob/interstitial-harbour-haul", 0, 0, W, H));
        Console.WriteLine($"mock-ups: {directory}");
    }

    /// <summary>
    /// Loads the texture afresh for each call and stretches it to exactly w by h, without keeping
    /// its proportions. An image that cannot be loaded raises an exception naming the resource, so
    /// a gap in the content is noticed rather than left blank.
    /// </summary>
    private static void Draw(SKCanvas c, string content, string resource, float x, float y, float w, float h)
    {
        using SKImage? image = SKImage.FromEncodedData(Path.Combine(content, resource + ".png"));
        if (image is null)
        {
            throw new FileNotFoundException(resource);
        }

        using var paint = new SKPaint { IsAntialias = true };
        // Mipmaps keep large textures smooth when they are drawn much smaller than their own size.
        c.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>
    /// Takes y as the top of the text area, while DrawText wants the baseline, so both branches
    /// move down from it. The height counts only when centring.
    /// </summary>
    private static void Label(SKCanvas c, string text, float x, float y, int size, bool center = false, float height = 0)
    {
        using var font = new SKFont(Fonts.BoldItalic, size);
        using var paint = new SKPaint { Color = Palette.Cream, IsAntialias = true };
        if (center)
        {
            // About a third of the font size below the middle centres digits by eye: y 14.4,
            // height 57.6 and size 32 give a baseline at 54.4.
            c.DrawText(text, x, y + (height / 2) + (size * 0.35f), SKTextAlign.Center, font, paint);
        }
        else
        {
            c.DrawText(text, x, y + size, SKTextAlign.Left, font, paint);
        }
    }

    private static void Save(string directory, string name, Action<SKCanvas> paint)
    {
        using SKImage image = Canvas.Render((int)W, (int)H, paint);
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        // An existing picture of the same name is overwritten, so repeated runs refresh the set.
        File.WriteAllBytes(Path.Combine(directory, name + ".png"), png.ToArray());
    }
}
