using Brannock.Platform.Resources;

namespace Brannock.Launch;

/// <summary>Finds the game's content and says in one line what is wrong with it before anything loads.</summary>
public static class ContentCheck
{
    /// <summary>The process exit code when the content folder is missing or incomplete.</summary>
    public const int MissingContentExitCode = 3;

    /// <summary>Null when the content can be used; otherwise the reason, for "Brannock cannot start: …".</summary>
    public static string? FindProblem(string? contentRoot, string programFolder)
    {
        if (contentRoot is null)
        {
            return $"its content folder is missing; it belongs beside the program, in {Path.Combine(programFolder, "content")}";
        }

        ContentManifest? manifest = ContentManifest.Read(contentRoot);
        if (manifest is null)
        {
            return null;
        }

        IReadOnlyList<string> missing = manifest.Missing(contentRoot);
        return missing.Count switch
        {
            0 => null,
            1 => $"the content file {missing[0]} is missing from {contentRoot}; unpack the whole archive again",
            _ => $"{missing.Count} of the {manifest.Files.Count} content files are missing from {contentRoot} (the first is {missing[0]}); unpack the whole archive again",
        };
    }
}
