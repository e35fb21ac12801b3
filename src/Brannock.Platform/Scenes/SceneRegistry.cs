namespace Brannock.Platform.Scenes;

/// <summary>
/// The scenes the game can load: a builder per name, and the build order that gives each
/// registered-in-build scene its index. Builders compose objects like a scene file would.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<string> _buildOrder = [];
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ScenePreparation> _preparations = new(StringComparer.Ordinal);

    public IReadOnlyList<string> BuildOrder => _buildOrder;

    /// <summary>Adds a scene at the next build index.</summary>
    public void Add(string name, Action<Scene> builder)
    {
        if (_builders.ContainsKey(name))
        {
            throw new InvalidOperationException($"The scene '{name}' is registered twice.");
        }

        _builders[name] = builder;
        _buildOrder.Add(name);
    }

    /// <summary>Replaces the builder of a registered scene, keeping its index (tests, tools).</summary>
    public void Replace(string name, Action<Scene> builder)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new InvalidOperationException($"No scene '{name}' to replace.");
        }

        _builders[name] = builder;
    }

    /// <summary>Gives a registered scene the work its load can do before the builder runs (see <see cref="ScenePreparation"/>).</summary>
    public void SetPreparation(string name, ScenePreparation preparation)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new InvalidOperationException($"No scene '{name}' to prepare.");
        }

        _preparations[name] = preparation;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public int IndexOf(string name) => _buildOrder.IndexOf(name);

    public string? NameAt(int index) => index >= 0 && index < _buildOrder.Count ? _buildOrder[index] : null;

    internal Action<Scene>? BuilderFor(string name) => _builders.GetValueOrDefault(name);

    internal ScenePreparation? PreparationFor(string name) => _preparations.GetValueOrDefault(name);
}
