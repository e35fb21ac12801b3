using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Where an object is drawn: its transform, or, when an interpolated body sits on it or above it,
/// the body's pose between its last two physics steps carried down to the object.
/// </summary>
public static class RenderPose
{
    public static Matrix4x4 ModelMatrix(GameObject obj, float fixedStepFraction)
    {
        Matrix4x4 world = obj.Transform.LocalToWorldMatrix;
        if (obj.GetComponentInParent<IInterpolatedBody>() is not { Interpolate: true } body || body is not Component bodyComponent)
        {
            return world;
        }

        body.GetInterpolatedPose(fixedStepFraction, out Vector3 p, out Quaternion r);
        Transform bt = bodyComponent.Transform;
        Matrix4x4 bodyPose = Matrix4x4.CreateScale(bt.LossyScale) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        return bt == obj.Transform ? bodyPose : world * bt.WorldToLocalMatrix * bodyPose;
    }
}
