using System.Collections;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Brannock.Platform.Objects;

/// <summary>
/// A component that takes part in the frame loop. Callbacks run on the main loop only:
/// Awake (and OnEnable) for every active object of a loading scene before any Start; Start once,
/// before the first Update or FixedUpdate; OnGui on every GUI pass, so several times a frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    protected Behaviour() => AsBehaviour = this;

    internal BehaviourCallbacks Callbacks { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>A disabled behaviour still wakes with its object but gets no Start, Update or OnGui.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                GameObject.Scene?.EnableBehaviour(this);
            }
            else
            {
                InvokeOnDisable();
            }
        }
    }

    /// <summary>Enabled, started, and its object active: the loop may call it.</summary>
    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool CanRun => _enabled && Started && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnGui()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed routine: an iterator yielding null (next frame), a <see cref="WaitForSeconds"/> or another routine.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine routine) => Scheduler.StopRoutine(routine);

    public void StopAllRoutines() => Scheduler.StopAll(this);

    /// <summary>Calls an operation of this behaviour after a number of seconds of game time.</summary>
    public void Invoke(Action call, float seconds) => Scheduler.Invoke(this, call, seconds);

    /// <summary>Calls an operation after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action call, float seconds, float repeatSeconds) =>
        Scheduler.Invoke(this, call, seconds, repeatSeconds);

    public void CancelInvoke(Action call) => Scheduler.CancelInvoke(this, call);

    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(Action call) => Scheduler.IsInvoking(this, call);

    protected internal override void OnAttached() => Callbacks = BehaviourCallbackCache.For(GetType());

    internal void InvokeOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            Logging.DebugLog.Exception(ex, this);
        }
    }

    private static RoutineScheduler Scheduler => Loop.Engine.Current.Scheduler;
}
