using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Hosting;
using Brannock.Platform.Logging;
using Brannock.Platform.Resources;
using Brannock.Scenes;
using Brannock.State;

namespace Brannock.Launch;

/// <summary>
/// The game's self-test for an installed build: finds the content, loads the native drawing
/// library, then builds the first scene on the headless backend and runs it a little, all without
/// a window. Prints one line and returns 0 when everything loaded.
/// </summary>
public static class StartupCheck
{
    /// <summary>The process exit code when something other than the content folder fails.</summary>
    public const int FailedExitCode = 1;

    // Enough frames for the first scene's wake, its first updates and the loads they start.
    private const int Frames = 30;

    public static int Run(SceneSet set, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string? content = ContentLocator.Find();
        if (ContentCheck.FindProblem(content, AppContext.BaseDirectory) is string contentProblem)
        {
            error.WriteLine($"Brannock check failed: {contentProblem}.");
            return ContentCheck.MissingContentExitCode;
        }

        if (RaylibNative.FindProblem() is string nativeProblem)
        {
            error.WriteLine($"Brannock check failed: {nativeProblem}.");
            return FailedExitCode;
        }

        try
        {
            string? problem = LoadFirstScene(set, content!, out string first);
            if (problem is not null)
            {
                error.WriteLine($"Brannock check failed: {problem}.");
                return FailedExitCode;
            }

            output.WriteLine($"Brannock check passed: the content in {content} and the first scene, {first}, loaded.");
            return 0;
        }
        catch (Exception ex)
        {
            error.WriteLine($"Brannock check failed: {ex.GetType().Name}: {FirstLine(ex.Message)}");
            return FailedExitCode;
        }
    }

    private static string? LoadFirstScene(SceneSet set, string content, out string first)
    {
        // A scratch data folder: a check never reads or writes the player's saves.
        using var host = new HeadlessHost(GameScenes.CreateRegistry(set), contentRoot: content);
        first = host.Engine.Registry.NameAt(0) ?? "";
        if (first.Length == 0)
        {
            return "the scene list is empty";
        }

        if (host.Engine.Resources.Load<Font>(GameFonts.Default) is null)
        {
            return $"the font '{GameFonts.Default}' cannot be loaded from {content}";
        }

        GameStartup.Initialize(host.Engine);
        host.LoadScene(first);
        host.RunFrames(Frames);

        foreach (string message in host.Log.Messages(LogLevel.Error))
        {
            return $"the scene {first} logged an error: {FirstLine(message)}";
        }

        foreach ((string path, Type kind) in host.Engine.Resources.Misses)
        {
            return $"the scene {first} asked for {path} ({kind.Name}), which is not in {content}";
        }

        return null;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
