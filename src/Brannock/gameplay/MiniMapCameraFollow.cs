using System.Numerics;
using Brannock.Platform.Objects;

namespace Brannock.Gameplay;

/// <summary>Keeps the minimap camera 30 units above its target; the orientation stays as the scene set it.</summary>
public sealed class MiniMapCameraFollow : Behaviour
{
    public const float Height = 30f;

    public GameObject? Target;

    protected override void Update()
    {
        if (Target is not null)
        {
            Transform.Position = Target.Transform.Position + new Vector3(0f, Height, 0f);
        }
    }
}
