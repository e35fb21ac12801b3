/*
 * Checks that RenderPose.ModelMatrix places an object between two physics poses when it or its
 * parent carries an interpolating body, and at its plain transform otherwise. FakeBody supplies
 * the two poses, and the scene callback builds a body, a child wheel and an unrelated object.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Rendering;

public class RenderPoseTests
{
    [Fact]
    public void A_body_and_its_children_are_drawn_between_the_last_two_physics_poses()
    {
        GameObject? body = null, wheel = null, plain = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            body = new GameObject("body");
            body.AddComponent(new FakeBody { From = new Vector3(0, 0, 0), To = new Vector3(0, 0, 10) });
            body.Transform.Position = new Vector3(0, 0, 10);
            wheel = new GameObject("wheel", body.Transform);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            plain = new GameObject("plain");
            plain.Transform.Position = new Vector3(5, 0, 0);
        });
        host.LoadScene("s");

        // A quarter of the way from z 0 to z 10 is 2.5, although the transform already stands at
        // 10.
        Assert.Equal(new Vector3(0, 0, 2.5f), RenderPose.ModelMatrix(body!, 0.25f).Translation);
        // The child's local offset of 1 along x is added to the interpolated parent, not to the
        // parent's transform.
        Assert.Equal(new Vector3(1, 0, 2.5f), RenderPose.ModelMatrix(wheel!, 0.25f).Translation);
        Assert.Equal(new Vector3(5, 0, 0), RenderPose.ModelMatrix(plain!, 0.25f).Translation);

        // With interpolation off, the wheel follows the parent's transform again, at z 10.
        body!.GetComponent<FakeBody>()!.Interpolate = false;
        Assert.Equal(new Vector3(1, 0, 10), RenderPose.ModelMatrix(wheel!, 0.25f).Translation);
    }

    private sealed class FakeBody : Component, IInterpolatedBody
    {
        public Vector3 From { get; init; }

        public Vector3 To { get; init; }

        public bool Interpolate { get; set; } = true;

        public void GetInterpolatedPose(float fraction, out Vector3 position, out Quaternion rotation)
        {
            position = Vector3.Lerp(From, To, fraction);
            rotation = Quaternion.Identity;
        }
    }
}
