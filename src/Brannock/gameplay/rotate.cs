using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Timing;

// The component keeps the name the scenes have always used.
#pragma warning disable CS8981
namespace Brannock.Gameplay;

/// <summary>Keeps its object facing the truck and circling it: 20 × <see cref="speedMod"/> degrees per second.</summary>
public sealed class rotate : Behaviour
{
    public const float DegreesPerSecondPerSpeed = 20f;

    /// <summary>The truck (the active object tagged "Player").</summary>
    public GameObject? target;

    public float speedMod = 2f;

    /// <summary>The truck's position this frame.</summary>
    public Vector3 point;

    protected override void Update()
    {
        // The truck is looked up again only when the one held is no longer an active "Player": a tag search scans the scene.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy || !target.CompareTag(GameTags.Player))
        {
            target = GameObject.FindWithTag(GameTags.Player);
            if (target is null)
            {
                return;
            }
        }

        point = target.Transform.Position;
        Transform.LookAt(point);
        Transform.RotateAround(point, Vector3.UnitY, Time.DeltaTime * DegreesPerSecondPerSpeed * speedMod);
    }
}
