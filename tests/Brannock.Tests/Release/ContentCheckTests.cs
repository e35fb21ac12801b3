/*
 * Checks the message ContentCheck.FindProblem gives for a content folder, using small folders made
 * on disk with a files.txt list inside. xUnit creates the class anew for each test case, so the
 * constructor and Dispose give each case an empty content folder within its own scratch folder.
 * The table drives the comparison of list and files; two further tests cover a folder without a
 * list and a null folder.
 */
using Brannock.Launch;

namespace Brannock.Tests.Release;

public sealed class ContentCheckTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("brannock-content-").FullName;

    private string Content => Path.Combine(_scratch, "content");

    public ContentCheckTests() => Directory.CreateDirectory(Content);

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    public static TheoryData<string[], string[], string?> Cases => new()
    {
        // The build's file list, the files really there, and what the one line must name (null: no problem).
        { new[] { "arial.ttf", "world/levels.json" }, new[] { "arial.ttf", "world/levels.json" }, null },
        { new[] { "arial.ttf", "world/levels.json" }, new[] { "arial.ttf" }, "the content file world/levels.json is missing" },
        { new[] { "a.png", "b.png", "c/d.wav" }, new[] { "b.png" }, "2 of the 3 content files are missing" },
        { new[] { "CarSelect/500 points.png" }, Array.Empty<string>(), "CarSelect/500 points.png is missing" },
        // A list entry that leaves the folder is never looked up, even where such a file exists.
        { new[] { "../outside.txt" }, Array.Empty<string>(), "../outside.txt is missing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ListedFilesThatAreNotThereAreNamed(string[] listed, string[] present, string? named)
    {
        File.WriteAllLines(Path.Combine(Content, "files.txt"), listed);
        // This file sits beside the content folder, so the "../outside.txt" entry names something
        // that exists, and its case passes only if the entry is still reported missing.
        File.WriteAllText(Path.Combine(Content, "..", "outside.txt"), "");
        foreach (string file in present)
        {
            string path = Path.Combine(Content, file);
            // "world/levels.json" needs its "world" folder first; for "arial.ttf" this is the
            // content folder itself, and CreateDirectory accepts one that exists.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }

        string? problem = ContentCheck.FindProblem(Content, "/opt/brannock");

        if (named is null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(named, problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem);
        }
    }

    [Fact]
    public void ACheckoutWithoutAFileListIsTakenAsItIs() => Assert.Null(ContentCheck.FindProblem(Content, "/opt/brannock"));

    [Fact]
    public void NoContentFolderSaysWhereItBelongs()
    {
        string? problem = ContentCheck.FindProblem(null, "/opt/brannock");

        Assert.Equal($"its content folder is missing; it belongs beside the program, in {Path.Combine("/opt/brannock", "content")}", problem);
    }
}
