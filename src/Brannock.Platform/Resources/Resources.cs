namespace Brannock.Platform.Resources;

/// <summary>Resources of the running engine by path below content/, without extension.</summary>
public static class Resources
{
    public static T? Load<T>(string path)
        where T : class => Loop.Engine.Current.Resources.Load<T>(path);

    /// <summary>An image shown only now and then, decoded when first drawn (see <see cref="ResourceStore.LoadImageWhenShown"/>).</summary>
    public static Texture2D? LoadImageWhenShown(string path) => Loop.Engine.Current.Resources.LoadImageWhenShown(path);
}
