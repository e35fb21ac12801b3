namespace Brannock.Platform.Resources;

/// <summary>Finds the content folder: beside the program when installed, else the checkout's content/.</summary>
public static class ContentLocator
{
    public static string? Find(string? start = null)
    {
        string baseDir = start ?? AppContext.BaseDirectory;
        string beside = Path.Combine(baseDir, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? d = new(baseDir); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Brannock.slnx")) && Directory.Exists(Path.Combine(d.FullName, "content")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        return null;
    }

    /// <summary>The checkout's root folder (where Brannock.slnx is), for tools and tests.</summary>
    public static string? FindRepositoryRoot(string? start = null)
    {
        for (DirectoryInfo? d = new(start ?? AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Brannock.slnx")))
            {
                return d.FullName;
            }
        }

        return null;
    }
}
