/*
 * Keeps a scene's objects in one list and sorts their behaviours into a list per loop callback, so
 * a pass visits only those that have that callback. Additions go through AddObject and
 * OnComponentAdded; CompleteBuild then wakes what the builder made, and later additions wake at
 * once. Waking calls Awake and OnEnable and queues Start, which RunPendingStarts carries out.
 * Destroys are queued and take effect in FlushDestroys, which also sweeps dead entries from the
 * lists. Exceptions from the loop callbacks, Awake, OnEnable, Start and OnDestroy are logged, so
 * one behaviour cannot stop the others.
 */
using Brannock.Platform.Logging;
using Brannock.Platform.Objects;

namespace Brannock.Platform.Scenes;

/// <summary>
/// The objects of one loaded scene and the loop lists of their behaviours. While a builder
/// composes the scene nothing wakes; when it is done every active object wakes in creation order.
/// </summary>
public sealed class Scene
{
    private static readonly Predicate<Behaviour> IsGone = b => b.IsDestroyed;
    private static readonly Predicate<GameObject> IsGoneObject = o => o.IsDestroyed;

    private readonly List<GameObject> _objects = [];
    private readonly List<GameObject> _tagged = [];
    private string? _taggedWith;
    /// <summary>
    /// Starts below the first epoch, 0, so the first tag query always builds its list.
    /// </summary>
    private int _taggedEpoch = -1;
    private int _objectsEpoch;
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _guis = [];
    /// <summary>
    /// Behaviours waiting for Start, in the order they were enabled. StartQueued on the behaviour
    /// mirrors its presence here and prevents a second entry.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly List<Behaviour> _scratch = [];
    /// <summary>
    /// Set when an object or component is destroyed, so FlushDestroys scans the lists only when
    /// there is something to drop.
    /// </summary>
    private bool _listsHaveGaps;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build order, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>
    /// True from construction until CompleteBuild. Meanwhile components are listed but not woken,
    /// and switching objects on or off calls nothing.
    /// </summary>
    public bool IsBuilding { get; internal set; } = true;

    public bool IsUnloaded { get; private set; }

    /// <summary>
    /// This is the live list, not a copy: adding an object while enumerating it throws, and
    /// destroyed objects stay in it until FlushDestroys sweeps them out.
    /// </summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int BehaviourCount { get; private set; }

    /// <summary>
    /// Returns the earliest match in list order when several active objects share the name, and
    /// scans the whole list when none does.
    /// </summary>
    public GameObject? FindObject(string name)
    {
        foreach (GameObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    public GameObject? FindObjectWithTag(string tag)
    {
        foreach (GameObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, so a reused list must be emptied first.
    /// The caller gets copies of the entries and may change its list without touching the cached
    /// answer.
    /// </summary>
    public void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        // A caller asking every frame for the same tag gets the last answer while no object has come,
        // gone, changed its tag or been switched on or off since.
        if (_taggedEpoch != _objectsEpoch || !string.Equals(_taggedWith, tag, StringComparison.Ordinal))
        {
            _tagged.Clear();
            foreach (GameObject o in _objects)
            {
                if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
                {
                    _tagged.Add(o);
                }
            }

            _taggedWith = tag;
            _taggedEpoch = _objectsEpoch;
        }

        results.AddRange(_tagged);
    }

    /// <summary>Something that decides which objects a tag finds, or what they hold, has changed: an object or component came or went, or an object's tag, activity or end.</summary>
    internal void OnObjectsChanged() => _objectsEpoch++;

    /// <summary>Moves on whenever an object or component comes or goes, or an object's tag or activity changes.</summary>
    internal int ObjectsEpoch => _objectsEpoch;

    /// <summary>Every object, active or not, with the name; for builders and tests.</summary>
    public GameObject? FindObjectIncludingInactive(string name)
    {
        foreach (GameObject o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every live component of a type in the scene, active or not.</summary>
    public void FindComponents<T>(List<T> results)
        where T : class
    {
        foreach (GameObject o in _objects)
        {
            if (!o.IsDestroyed)
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// Unlike FindComponents, this skips inactive objects and stops at the first match.
    /// </summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (GameObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<T>() is T t)
            {
                return t;
            }
        }

        return null;
    }

    internal void AddObject(GameObject obj)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Cannot add '{obj.Name}' to the unloaded scene '{Name}'.");
        }

        _objects.Add(obj);
        OnObjectsChanged();
    }

    /// <summary>
    /// Takes over an object that already has its components, so its behaviours must be put into the
    /// loop lists here; OnComponentAdded is not called for them. Nothing is woken, and the object
    /// goes to the end of the list.
    /// </summary>
    internal void AdoptObject(GameObject obj)
    {
        obj.Scene = this;
        _objects.Add(obj);
        OnObjectsChanged();
        foreach (Component c in obj.Components)
        {
            if (c is Behaviour b)
            {
                AddToLoopLists(b);
            }
        }
    }

    /// <summary>
    /// The counterpart of AdoptObject: the object leaves at once, without OnDisable or OnDestroy,
    /// and its behaviours drop out of the loop lists and the start queue.
    /// </summary>
    internal void ReleaseObject(GameObject obj)
    {
        _objects.Remove(obj);
        OnObjectsChanged();
        foreach (Component c in obj.Components)
        {
            if (c is Behaviour b)
            {
                _updates.Remove(b);
                _fixedUpdates.Remove(b);
                _lateUpdates.Remove(b);
                _guis.Remove(b);
                _pendingStarts.Remove(b);
                BehaviourCount--;
            }
        }
    }

    /// <summary>
    /// After the build, Awake and OnEnable run inside the call that adds the component, while Start
    /// waits in the queue. On an inactive object the behaviour is only listed, and
    /// OnObjectActivated wakes it later.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        OnObjectsChanged();
        if (component is not Behaviour b)
        {
            return;
        }

        AddToLoopLists(b);
        if (!IsBuilding && b.GameObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnObjectActivated(GameObject obj)
    {
        if (IsBuilding)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                Wake(b);
            }
        }
    }

    /// <summary>
    /// Only behaviours that are awake and enabled get OnDisable, since the others have no OnEnable
    /// to match. Their scheduled work is stopped as well.
    /// </summary>
    internal void OnObjectDeactivated(GameObject obj)
    {
        if (IsBuilding)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.Awoken && b.Enabled && !b.IsDestroyed)
            {
                b.InvokeOnDisable();
                Loop.Engine.Current.Scheduler.StopAll(b);
            }
        }
    }

    /// <summary>
    /// Enabling again calls OnEnable each time, but QueueStart ignores a behaviour that has started
    /// or is already waiting.
    /// </summary>
    internal void EnableBehaviour(Behaviour b)
    {
        Call(b, static x => x.OnEnable());
        QueueStart(b);
    }

    /// <summary>Ends the build: every active object wakes, in creation order, before anything starts.</summary>
    internal void CompleteBuild()
    {
        // Cleared before the loop, so that a component added by an Awake to an object already
        // passed is woken by OnComponentAdded. Were it still true, that component would be missed.
        IsBuilding = false;
        // Indexed because an Awake may add objects to this list, which would make a foreach throw.
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            IReadOnlyList<Component> components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is Behaviour b && !b.IsDestroyed)
                {
                    Wake(b);
                }
            }
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may add objects that queue more starts; run until the queue is empty.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            Behaviour b = _pendingStarts[i];
            // Cleared before the checks, so a behaviour passed over because it is disabled or
            // inactive can be queued again when it is next enabled.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // Set before the call, so a Start that throws is not tried again and one that disables
            // and re-enables its behaviour does not queue a second Start.
            b.Started = true;
            Call(b, static x => x.Start());
        }

        _pendingStarts.Clear();
    }

    internal void RunFixedUpdates() => RunList(_fixedUpdates, BehaviourCallbacks.FixedUpdate);

    internal void RunUpdates() => RunList(_updates, BehaviourCallbacks.Update);

    internal void RunLateUpdates() => RunList(_lateUpdates, BehaviourCallbacks.LateUpdate);

    internal void RunGuis() => RunList(_guis, BehaviourCallbacks.OnGui);

    /// <summary>
    /// Only records the request, and a repeated one is ignored. The object's components are not
    /// ended until FlushDestroys.
    /// </summary>
    internal void QueueDestroy(GameObject obj)
    {
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !_pendingComponentDestroy.Contains(c))
        {
            _pendingComponentDestroy.Add(c);
        }
    }

    /// <summary>Carries out the destroys requested during the frame and drops dead entries from the loop lists.</summary>
    internal void FlushDestroys()
    {
        // The count is read on each turn, so a component queued by another's OnDestroy goes in
        // this same flush. One queued later, while objects are being destroyed, waits for the next
        // flush because this queue has been cleared by then.
        for (int i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            DestroyComponentNow(_pendingComponentDestroy[i]);
        }

        _pendingComponentDestroy.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyObjectNow(_pendingDestroy[i]);
        }

        _pendingDestroy.Clear();
        if (_listsHaveGaps)
        {
            _updates.RemoveAll(IsGone);
            _fixedUpdates.RemoveAll(IsGone);
            _lateUpdates.RemoveAll(IsGone);
            _guis.RemoveAll(IsGone);
            _objects.RemoveAll(IsGoneObject);
            // Makes the next FindObjectsWithTag rebuild its answer, which may still hold objects
            // just removed.
            OnObjectsChanged();
            _listsHaveGaps = false;
        }
    }

    /// <summary>Ends every object of the scene: OnDisable for the enabled, OnDestroy for the awoken.</summary>
    internal void Unload()
    {
        // Starts from the roots only, since DestroyObjectNow reaches the children itself. An
        // object created by an OnDestroy is appended to the list and, if it is a root, is ended by
        // this same loop.
        for (int i = 0; i < _objects.Count; i++)
        {
            GameObject o = _objects[i];
            if (!o.IsDestroyed && o.Transform.Parent is null)
            {
                DestroyObjectNow(o);
            }
        }

        _objects.Clear();
        _tagged.Clear();
        OnObjectsChanged();
        _updates.Clear();
        _fixedUpdates.Clear();
        _lateUpdates.Clear();
        _guis.Clear();
        _pendingStarts.Clear();
        _pendingDestroy.Clear();
        // Set last, because AddObject throws once it is true and callbacks above may still create
        // objects.
        IsUnloaded = true;
    }

    /// <summary>
    /// A behaviour joins only the lists its flags name: one with Update and OnGui goes into two of
    /// the four. Entries are appended, so callbacks run in the order behaviours were added.
    /// </summary>
    private void AddToLoopLists(Behaviour b)
    {
        BehaviourCount++;
        if ((b.Callbacks & BehaviourCallbacks.Update) != 0)
        {
            _updates.Add(b);
        }

        if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(b);
        }

        if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0)
        {
            _lateUpdates.Add(b);
        }

        if ((b.Callbacks & BehaviourCallbacks.OnGui) != 0)
        {
            _guis.Add(b);
        }
    }

    /// <summary>
    /// Awake runs once in a behaviour's life, even when it is disabled. OnEnable runs on each wake
    /// that finds it enabled on an active object.
    /// </summary>
    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake());
        }

        // Checked after Awake, which may itself have disabled or destroyed the behaviour or
        // switched its object off.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            Call(b, static x => x.OnEnable());
            QueueStart(b);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    private static void RunList(List<Behaviour> list, BehaviourCallbacks which)
    {
        Gui.GuiSystem? gui = which == BehaviourCallbacks.OnGui ? Loop.Engine.Current.Gui : null;
        // Behaviours added during the pass have not started yet, so the count is taken once.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            // Asked at each behaviour's turn rather than before the pass, so changes made by
            // earlier behaviours count.
            if (!b.CanRun)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case BehaviourCallbacks.Update:
                        b.Update();
                        break;
                    case BehaviourCallbacks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case BehaviourCallbacks.LateUpdate:
                        b.LateUpdate();
                        break;
                    case BehaviourCallbacks.OnGui:
                        gui!.BeginBehaviour();
                        b.OnGui();
                        break;
                }
            }
            catch (Exception ex)
            {
                // Caught per behaviour so the rest of the pass still runs. The one that threw
                // stays in the list and is called again next time.
                DebugLog.Exception(ex, b);
            }
        }
    }

    /// <summary>
    /// An exception is logged and goes no further, so the caller's next steps still happen: after
    /// an Awake that throws, Wake goes on to OnEnable and queues Start.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try
        {
            callback(b);
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, b);
        }
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children end before their parent, mirroring how they were built.
        IReadOnlyList<Transform> children = obj.Transform.Children;
        // Runs backwards because each child detaches itself from this parent as it ends. Going
        // forwards over A, B and C, removing A would move B to index 0 while the loop went on to
        // index 1, skipping it.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyObjectNow(children[i].GameObject);
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            EndComponent(components[i], obj.ActiveInHierarchy);
        }

        // Marked after the components have ended, so their OnDisable and OnDestroy still see the
        // object as not destroyed.
        obj.IsDestroyed = true;
        if (obj.Transform.Parent is { } parent && !parent.GameObject.IsDestroyed)
        {
            obj.Transform.SetParent(null);
        }

        _listsHaveGaps = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        EndComponent(c, c.GameObject.ActiveInHierarchy);
        // The object lives on, so the component must leave it now; its entries in the loop lists
        // wait for the sweep in FlushDestroys.
        c.GameObject.RemoveComponent(c);
        _listsHaveGaps = true;
        OnObjectsChanged();
    }

    /// <summary>
    /// How far a behaviour got decides what it hears: awake, enabled and active gives OnDisable
    /// then OnDestroy; awake but disabled gives only OnDestroy; never awake gives neither.
    /// </summary>
    private static void EndComponent(Component c, bool active)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.Awoken && b.Enabled && active)
            {
                b.InvokeOnDisable();
            }

            if (b.Awoken)
            {
                Call(b, static x => x.OnDestroy());
            }

            Loop.Engine.Current.Scheduler.Forget(b);
        }

        // Set before OnDetached, so the component counts as destroyed even if that call throws.
        c.IsDestroyed = true;
        try
        {
            c.OnDetached();
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, c);
        }
    }
}
