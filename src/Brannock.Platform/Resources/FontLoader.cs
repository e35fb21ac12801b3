/*
 * Finds the font file for a content path and wraps it in a Font that holds only names and paths. A
 * damaged main file fails the load, while a missing or damaged face only leaves that face null.
 */
namespace Brannock.Platform.Resources;

/// <summary>Loads TrueType and OpenType fonts by path; "name-bold", "name-italic" and "name-bolditalic" files become the family's faces.</summary>
internal sealed class FontLoader : IResourceLoader
{
    private static readonly string[] Extensions = [".ttf", ".otf"];

    public Type ResourceType => typeof(Font);

    public object? Load(ResourceStore store, string path)
    {
        string? file = store.Resolve(path, Extensions);
        if (file is null)
        {
            // Reached when neither extension matched. With no file of any kind, nothing is logged
            // here, because ResourceStore.Remember reports the miss.
            if (store.ResolveAny(path) is string other)
            {
                Logging.DebugLog.Error($"Resource '{path}' ({Path.GetFileName(other)}) is not a font.");
            }

            return null;
        }

        if (FontFileCheck.FindDamage(file) is string damage)
        {
            Logging.DebugLog.Error($"Font '{path}' cannot be used: {damage}; the default font is drawn instead.");
            return null;
        }

        return new Font(path, file)
        {
            Bold = Face(store, path + "-bold"),
            Italic = Face(store, path + "-italic"),
            BoldItalic = Face(store, path + "-bolditalic"),
        };
    }

    /// <summary>
    /// Damage in a face is not logged.
    /// </summary>
    private static Font? Face(ResourceStore store, string path) =>
        store.Resolve(path, Extensions) is string f && FontFileCheck.FindDamage(f) is null ? new Font(path, f) : null;
}
