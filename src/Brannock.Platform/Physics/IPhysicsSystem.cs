namespace Brannock.Platform.Physics;

/// <summary>The simulation the frame loop steps after each round of FixedUpdate.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the world by one fixed step.</summary>
    void Step(float dt);

    /// <summary>Delivers the buffered contact and trigger callbacks of the last step, on the main thread.</summary>
    void DispatchCallbacks();

    /// <summary>Forgets every body of a scene that is being unloaded.</summary>
    void Clear();
}
