/*
 * Covers camera matrices and culling, and the choice of Camera.Main. The culling tests multiply
 * view by projection, take six frustum planes from the product and test boxes against them. The
 * main camera tests load a scene in a headless host, because they need live game objects with
 * tags, then change those objects and read Camera.Main again after each step.
 */
using System.Numerics;
using Brannock.Platform.Hosting;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Platform.Tests.Loop;

namespace Brannock.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// At z 10 the view is tan 30° × 10 = 5.77 high from the centre and, at 16:9, 10.26 wide, so x
    /// 9 is seen and x 40 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 1500f, false)]
    [InlineData(9f, 0f, 10f, true)]
    public void Bounds_are_culled_against_the_view(float x, float y, float z, bool visible)
    {
        // System.Numerics multiplies row vectors from the left, so the view must come first in the
        // product.
        Matrix4x4 vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Projection(60f, 16f / 9f, 0.3f, 1000f);
        Span<Plane> planes = stackalloc Plane[6];
        CameraMath.FrustumPlanes(vp, planes);
        Assert.Equal(visible, CameraMath.Intersects(planes, new Bounds(new Vector3(x, y, z), new Vector3(1f))));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(19.5f, 9.5f, 5f, true)]
    [InlineData(19.5f, 9.5f, 99f, true)]
    [InlineData(21f, 0f, 5f, false)]
    [InlineData(0f, 11f, 50f, false)]
    [InlineData(0f, 0f, 0.5f, false)]
    [InlineData(0f, 0f, 101f, false)]
    public void An_orthographic_camera_sees_the_same_box_at_every_distance_up_to_its_far_plane(float x, float y, float z, bool visible)
    {
        // Size 10 is half the height. With the aspect of 2 passed below, the box reaches 20
        // sideways and 10 upwards, from z 1 to z 100.
        var camera = new Camera { Orthographic = true, OrthographicSize = 10f, NearClipPlane = 1f, FarClipPlane = 100f };
        Matrix4x4 vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * camera.ProjectionMatrix(2f);
        Span<Plane> planes = stackalloc Plane[6];
        CameraMath.FrustumPlanes(vp, planes);
        Assert.Equal(visible, CameraMath.Intersects(planes, new Bounds(new Vector3(x, y, z), new Vector3(0.2f))));

        // Near maps to −1 and far to +1, as the perspective projection does, and nothing shrinks with distance.
        Vector4 near = Vector4.Transform(new Vector4(20f, 10f, 1f, 1f), vp), far = Vector4.Transform(new Vector4(20f, 10f, 100f, 1f), vp);
        // The point (20, 10, 1) is the near top right corner of the box, so after the division by
        // W it must land on (1, 1, -1).
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, -1f), new Vector3(near.X, near.Y, near.Z) / near.W) < 1e-4f, $"near {near}");
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 1f), new Vector3(far.X, far.Y, far.Z) / far.W) < 1e-4f, $"far {far}");
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_and_projects_what_it_faces_to_the_screen_centre()
    {
        Camera? main = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            // The untagged camera and the disabled tagged one are made first, so neither creation
            // order nor the tag alone can pick the right camera.
            new GameObject("other").AddComponent(new Camera());
            var disabled = new GameObject("disabled") { Tag = Camera.MainCameraTag };
            disabled.AddComponent(new Camera { Enabled = false });
            var o = new GameObject("main") { Tag = Camera.MainCameraTag };
            main = o.AddComponent(new Camera());
            o.Transform.Position = new Vector3(0, 2, -5);
        });
        host.LoadScene("s");
        Assert.Same(main, Camera.Main);
        // The point lies 10 units straight ahead of the camera at z -5. It lands on the middle of
        // a 1280 by 720 screen, and Z holds the distance of 10.
        Vector3 p = main!.WorldToScreenPoint(new Vector3(0, 2, 5));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        Assert.Equal(10f, p.Z, 3);
        Vector3 right = main.WorldToScreenPoint(new Vector3(1, 2, 5));
        Assert.True(right.X > 640f);
    }

    [Fact]
    public void The_main_camera_follows_tags_switches_and_destruction_and_the_first_object_wins_a_tie()
    {
        Camera? first = null, second = null;
        using HeadlessHost host = TestScenes.Host("s", _ =>
        {
            first = new GameObject("first").AddComponent(new Camera());
            second = new GameObject("second") { Tag = Camera.MainCameraTag }.AddComponent(new Camera());
        });
        host.LoadScene("s");
        Assert.Same(second, Camera.Main);

        // Two candidates: the one made first is the main camera, as the scene's order says.
        first!.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Switching off the game object takes its camera out of the choice just as Enabled does.
        // With the first still disabled, no candidate is left.
        second!.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        GameObject.Destroy(first.GameObject);
        // A frame runs between Destroy and the check, so the camera has to be gone by the end of
        // that frame. The second is still inactive here, hence null.
        host.RunFrames(1);
        Assert.Null(Camera.Main);
        second.GameObject.SetActive(true);
        Assert.Same(second, Camera.Main);
    }
}
