/*
 * Command-line run that parses options, finds the repository root and then calls the writers for
 * textures, sounds, video and icons. The writers share one ContentOutput rooted at content, whose
 * Written list gives the closing totals and whose Sheet feeds the contact sheet, so both are used
 * after the writers. Fonts are loaded before any writer runs. A video check replaces the whole
 * generation run.
 */
using Brannock.AssetGen.Desktop;
using Brannock.AssetGen.Output;
using Brannock.AssetGen.Style;
using Brannock.AssetGen.Textures;

namespace Brannock.AssetGen;

/// <summary>Entry point: finds the repository, then paints, synthesises and encodes everything under content/.</summary>
internal static class AssetGenerator
{
    public static int Run(string[] args)
    {
        string? sheetPath = null;
        string? only = null;
        string? checkVideo = null;
        string? mockups = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option's value is taken by stepping i past it. An option that comes last, without
            // a value, fails the length test and ends in the usage text with exit code 2. When an
            // option is repeated, the later value wins.
            if (args[i] == "--contact-sheet" && i + 1 < args.Length)
            {
                sheetPath = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--mockups" && i + 1 < args.Length)
            {
                mockups = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--check-video" && i + 1 < args.Length)
            {
                checkVideo = Path.GetFullPath(args[++i]);
            }
            else if (args[i] == "--only" && i + 1 < args.Length)
            {
                only = args[++i];
            }
            else
            {
                Console.Error.WriteLine("usage: Brannock.AssetGen [--contact-sheet FILE.png] [--only textures|sounds|video|icons|none] [--check-video DIR] [--mockups DIR]");
                return 2;
            }
        }

        string root = FindRepositoryRoot();
        string content = Path.Combine(root, "content");
        // Returns before fonts are loaded or an output is made, so the other options have no
        // effect alongside it.
        if (checkVideo is not null)
        {
            return Video.VideoCheck.Run(Path.Combine(content, "logo.mp4"), checkVideo);
        }

        Fonts.Load(content);
        var output = new ContentOutput(content);

        // With no --only, the value is null and passes all four group tests. The value none passes
        // no test, which leaves just the mockups and the contact sheet, if they were asked for.
        if (only is null or "textures")
        {
            GameplayTextures.Write(output);
            HudTextures.Write(output);
            MainMenuTextures.Write(output);
            LevelsMenuTextures.Write(output);
            CarSelectTextures.Write(output);
            ShowroomTextures.Write(output);
            ScreenTextures.Write(output);
            CanvasMenuTextures.Write(output);
            AdTextures.Write(output);
            SurfaceTextures.Write(output);
        }

        if (only is null or "sounds")
        {
            Audio.SoundLibrary.Write(output);
        }

        if (only is null or "video")
        {
            Video.LogoVideo.Write(output);
        }

        if (only is null or "icons")
        {
            // The release builds' icons live beside the packaging files, not in the game's content.
            var packaging = new ContentOutput(Path.Combine(root, "packaging"));
            // Icons get both outputs. Files recorded by the packaging one are printed here and
            // stay out of the totals below, which read only the content output.
            DesktopIcons.Write(packaging, output);
            Console.WriteLine($"wrote {string.Join(", ", packaging.Written)} under {packaging.Root}");
        }

        if (mockups is not null)
        {
            Mockups.Write(content, mockups);
        }

        if (sheetPath is not null)
        {
            ContactSheet.Write(output.Sheet, sheetPath);
            Console.WriteLine($"contact sheet: {sheetPath}");
        }

        long total = 0;
        foreach (string file in output.Written)
        {
            // Written holds paths relative to content; the size is read back from disk.
            total += new FileInfo(Path.Combine(content, file)).Length;
        }

        Console.WriteLine($"wrote {output.Written.Count} files, {total / 1024} KiB, under {content}");
        return 0;
    }

    /// <summary>
    /// Climbs from the working directory to the drive root before trying the program's folder, so
    /// the checkout one stands in wins over the one the program was built in. Throws when neither
    /// climb meets the solution file.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Brannock.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("Brannock.slnx not found above the current or program directory.");
    }
}
