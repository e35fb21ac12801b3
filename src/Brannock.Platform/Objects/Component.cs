using Brannock.Platform.Scenes;

namespace Brannock.Platform.Objects;

/// <summary>Anything attached to an object. Components that take part in the frame loop derive from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>This component as a behaviour, or null: a field read where a type test per component would cost more.</summary>
    internal Behaviour? AsBehaviour { get; private protected set; }

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once when the component is attached, before any behaviour callback; for engine-side bookkeeping.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component leaves the scene for good.</summary>
    protected internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the owning object becomes active or inactive in the hierarchy.</summary>
    protected internal virtual void OnActiveInHierarchyChanged(bool active)
    {
    }

    protected static Scene CurrentScene => SceneManager.ActiveScene;
}
