using System.Numerics;
using Brannock.Platform.Backends;
using Brannock.Platform.Gui;
using Brannock.Platform.Input;
using Brannock.Platform.Logging;
using Brannock.Platform.Loop;
using Brannock.Platform.Mathematics;

namespace Brannock.Platform.Video;

/// <summary>
/// Plays a video over the whole screen, scaled to fill it keeping its aspect (cropping the
/// rest) over a background colour, and returns when it ends, as a phone's movie player does:
/// the game is held meanwhile and the player cannot skip it. Headless it returns at once.
/// </summary>
public static class FullScreenVideo
{
    /// <summary>Called with the playback time just before each video frame is presented (developer tools capture frames with it).</summary>
    public static Action<double>? BeforePresent { get; set; }

    /// <summary>
    /// Plays a file below content/ ("logo.mp4") or a video resource path ("intro/logo").
    /// Returns whether it was played; a file that cannot be played is logged and skipped.
    /// </summary>
    public static bool Play(string file, Color background)
    {
        Engine engine = Engine.Current;
        string? path = Resolve(engine, file);
        if (path is null)
        {
            DebugLog.Error($"Video '{file}' was not found; skipping it.");
            return false;
        }

        VideoFrameDecoder decoder;
        try
        {
            decoder = VideoFrameDecoder.Open(path);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Error($"Video '{file}' cannot be played: {ex.Message}");
            return false;
        }

        using (decoder)
        {
            if (!engine.Backend.IsWindowed)
            {
                return true;
            }

            Present(engine.Backend, decoder, background);
            return true;
        }
    }

    private static string? Resolve(Engine engine, string file)
    {
        if (engine.Resources.ContentRoot is not string root || file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file))
        {
            return null;
        }

        string direct = Path.Combine(root, file);
        if (File.Exists(direct))
        {
            return direct;
        }

        return engine.Resources.Load<VideoClip>(file)?.FilePath;
    }

    private static void Present(IPlatformBackend backend, VideoFrameDecoder decoder, Color background)
    {
        var raw = new RawInputState();
        var commands = new GuiDrawCommand[2];
        double t = 0;
        bool first = true;
        while (!backend.CloseRequested)
        {
            double dt = backend.NextFrame();
            if (!first)
            {
                // A stall (window dragged, machine busy) does not skip the picture ahead in one jump.
                t += Math.Min(dt, 0.1);
            }

            first = false;
            backend.PollInput(raw);
            if (t >= decoder.Duration)
            {
                backend.Present();
                break;
            }

            decoder.Decode(decoder.FrameAtSeconds(t));
            var screen = new Rect(0, 0, backend.ScreenWidth, backend.ScreenHeight);
            commands[0] = new GuiDrawCommand(GuiDrawKind.Fill, screen, Matrix3x2.Identity, background, null, ScaleMode.StretchToFill, null, null, null);
            commands[1] = new GuiDrawCommand(GuiDrawKind.Texture, screen, Matrix3x2.Identity, Color.White, decoder.Frame, ScaleMode.ScaleAndCrop, null, null, null);
            backend.RenderGui(commands);
            BeforePresent?.Invoke(t);
            backend.Present();
        }
    }
}
