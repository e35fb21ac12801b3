namespace Brannock.Platform.Resources;

/// <summary>Loads one kind of resource by path; backends register loaders for fonts, audio and video.</summary>
public interface IResourceLoader
{
    Type ResourceType { get; }

    object? Load(ResourceStore store, string path);
}
