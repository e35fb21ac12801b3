namespace Brannock.Platform.Resources;

/// <summary>
/// The list of files a published build carries in its content folder (<c>files.txt</c>, one
/// relative path a line), so an unpacked build can say which of them are missing. A checkout has
/// no list: its content is whatever the generators wrote.
/// </summary>
public sealed class ContentManifest
{
    public const string FileName = "files.txt";

    private ContentManifest(IReadOnlyList<string> files) => Files = files;

    public IReadOnlyList<string> Files { get; }

    /// <summary>The folder's list, or null when it has none.</summary>
    public static ContentManifest? Read(string contentRoot)
    {
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        var files = new List<string>();
        foreach (string line in File.ReadLines(path))
        {
            string name = line.Trim();
            if (name.Length > 0)
            {
                files.Add(name);
            }
        }

        return new ContentManifest(files);
    }

    /// <summary>The listed files that are not in the folder, in list order.</summary>
    public IReadOnlyList<string> Missing(string contentRoot)
    {
        var missing = new List<string>();
        foreach (string name in Files)
        {
            // The list is written by the build, but a path that leaves the folder is never looked at.
            if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || !File.Exists(Path.Combine(contentRoot, name)))
            {
                missing.Add(name);
            }
        }

        return missing;
    }
}
