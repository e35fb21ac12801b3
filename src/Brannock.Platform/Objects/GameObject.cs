using Brannock.Platform.Scenes;

namespace Brannock.Platform.Objects;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// New objects join the scene being built or the active scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _isDestroyed;
    private string _tag = Untagged;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects, parent)
    {
    }

    public GameObject(string name, Scene? scene, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddObject(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value;
            Scene?.OnObjectsChanged();
        }
    }

    /// <summary>Collision and ray-cast layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            Scene?.OnObjectsChanged();
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's loops that run every step.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Every callback some behaviour ever attached here overrides (kept when it leaves): contact callbacks
    /// go out to the objects of every touching pair each step, and most have nobody listening.
    /// </summary>
    internal BehaviourCallbacks CallbacksOfAny { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        bool was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller; for builders that set fields first.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component.AsBehaviour is { } behaviour)
        {
            CallbacksOfAny |= behaviour.Callbacks;
        }

        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The active object with this name in the active or persistent scene, or null.</summary>
    public static GameObject? Find(string name) => SceneManager.FindObject(name);

    /// <summary>The first active object with this tag, or null; inactive objects are never found.</summary>
    public static GameObject? FindWithTag(string tag) => SceneManager.FindObjectWithTag(tag);

    /// <summary>
    /// Fills <paramref name="results"/> with the active objects with this tag. The list is cleared
    /// first: a caller reusing one list every frame gets this frame's objects, not every frame's.
    /// </summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        SceneManager.FindObjectsWithTag(tag, results);
    }

    /// <summary>Removes an object and its children at the end of the frame (or after a delay of game time).</summary>
    public static void Destroy(GameObject obj, float delaySeconds = 0f) => SceneManager.Destroy(obj, delaySeconds);

    public static void Destroy(Component component) => SceneManager.Destroy(component);

    /// <summary>Keeps the object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.MakePersistent(obj);

    public override string ToString() => Name;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Recomputes the cached hierarchy flag of this subtree and runs the enable/disable callbacks.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);
        if (now == wasActive)
        {
            return;
        }

        _activeInHierarchy = now;
        Scene?.OnObjectsChanged();
        if (now)
        {
            Scene?.OnObjectActivated(this);
        }
        else
        {
            Scene?.OnObjectDeactivated(this);
        }

        foreach (Component c in _components)
        {
            c.OnActiveInHierarchyChanged(now);
        }

        foreach (Transform child in Transform.Children)
        {
            GameObject g = child.GameObject;
            if (g._activeSelf)
            {
                g.OnHierarchyActiveMaybeChanged(!now);
            }
        }
    }
}
