/*
 * Checks the showroom trucks at two levels. One theory puts a bare object with the rotation
 * component into a small host and compares its orientation before and after twenty frames; the
 * remaining tests start the standard selection screen and look up the display model beneath a
 * truck object. The static TruckSelection.TruckCount links the parts: a test sets it directly or
 * clicks the arrows, and the turning truck and the camera rig follow it. Angle and Corners turn
 * directions and bounding boxes into values that can be compared.
 */
using System.Numerics;
using Brannock.Platform.Objects;
using Brannock.Platform.Physics;
using Brannock.Platform.Rendering;
using Brannock.Scenes;
using Brannock.Selection;
using Brannock.Tests.Gameplay;
using Brannock.World.Models;
using Vantro;

namespace Brannock.Tests.Selection;

/// <summary>The showroom's trucks: the driving trucks' looks and names as display models, turning on their turntables, wearing their eighth paint.</summary>
public class ShowcaseTests
{
    /// <summary>
    /// A match needs the exact text "Truck" followed by the number on show. "Truck02" and "Truck+2"
    /// would pass if the suffix were parsed as a number, and "Truck" and "Trk2" guard against
    /// looser matching.
    /// </summary>
    public static TheoryData<string, int, bool, float> Turns() => new()
    {
        // object name, truck on show, turns, local axis (0 forward, 1 up)
        { "Truck2", 2, true, 0 },
        { "Truck1", 2, false, 0 },
        { "Truck3", 2, false, 0 },
        { "Truck4", 2, false, 1 },
        { "Truck1", 1, true, 0 },
        { "Truck3", 3, true, 0 },
        { "Truck4", 4, true, 1 },
        { "Truck02", 2, false, 1 },
        { "Truck", 1, false, 1 },
        { "Trk2", 2, false, 1 },
        { "Truck12", 12, true, 1 },
        { "Truck+2", 2, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Only_the_truck_named_after_the_one_on_show_turns_half_a_degree_a_frame_about_its_axis(string name, int onShow, bool turns, float upAxis)
    {
        // Yaw, pitch and roll together make the local axes differ from the world axes, so a turn
        // about the wrong set cannot pass.
        Quaternion start = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        GameObject truck = null!;
        using var host = GameTestHost.Start(_ =>
        {
            truck = new GameObject(name);
            truck.Transform.Rotation = start;
            truck.AddComponent(new TruckRotation());
        });
        TruckSelection.TruckCount = onShow;
        Quaternion before = truck.Transform.Rotation;
        host.RunFrames(20);

        Vector3 axis = upAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // Twenty frames at half a degree give 10°. The turn is the right-hand factor, which
        // System.Numerics applies first, so it happens about the truck's own axis.
        Quaternion expected = turns ? before * Quaternion.CreateFromAxisAngle(axis, 10f * MathF.PI / 180f) : before;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between them: 0.99999 allows about half a degree, while
        // a truck that missed the whole turn would score cos 5° ≈ 0.996.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, truck.Transform.Rotation)) > 0.99999f, $"{name}: {truck.Transform.Rotation} instead of {expected}");
    }

    [Fact]
    public void Showroom_trucks_are_the_driving_trucks_as_display_models_standing_upright()
    {
        using var s = SelectionHost.Standard();
        foreach (TruckDesign design in TruckDesigns.All)
        {
            GameObject truck = s.Host.Scene.FindObject(design.ObjectName)!;
            Transform model = truck.Transform.Find(ShowroomTruckBuilder.ModelName)!;
            MeshRenderer body = model.Find(ShowroomTruckBuilder.BodyName)!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(TruckBuilder.ModelOf(design).Model.Body, body.Meshes);
            Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) > 0.9999f, design.ObjectName);
            Assert.Null(truck.GetComponentInChildren<Rigidbody>(true));
            Assert.Null(truck.GetComponentInChildren<Collider>(true));
            Assert.Null(truck.GetComponentInChildren<VehicleController>(true));
            Assert.True(truck.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_truck_on_show_turns_about_the_vertical_and_resumes_where_it_stopped()
    {
        using var s = SelectionHost.Standard(highest: 4);
        Transform model = s.Host.Scene.FindObject("Truck1")!.Transform.Find(ShowroomTruckBuilder.ModelName)!;
        Transform other = s.Host.Scene.FindObject("Truck2")!.Transform.Find(ShowroomTruckBuilder.ModelName)!;
        Vector3 otherFacing = other.Forward;
        Vector3 before = model.Forward;
        s.Host.RunFrames(60);
        float turned = Angle(before, model.Forward);
        // Sixty frames at half a degree make 30°; the range leaves room for a few frames more.
        Assert.InRange(turned, 29f, 32f);
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) > 0.9999f);

        s.Click("nextBtn");
        // Read after the click, so turning done while the click was processed does not count
        // against the truck that has just left the show.
        Vector3 left = model.Forward;
        s.Host.RunFrames(30);
        Assert.Equal(0f, Angle(left, model.Forward), 3);
        Assert.True(Angle(otherFacing, other.Forward) > 10f);

        s.Click("backBtn");
        s.Host.RunFrames(30);
        // Measured from the angle it stopped at: thirty more frames add 15°. A model reset to its
        // starting pose would be about 30° or more away from that.
        Assert.InRange(Angle(left, model.Forward), 14f, 17f);
    }

    [Fact]
    public void The_eighth_paint_is_worn_every_frame_and_only_it_changes_the_look()
    {
        using var s = SelectionHost.Standard();
        Transform model = s.Host.Scene.FindObject("Truck2")!.Transform.Find(ShowroomTruckBuilder.ModelName)!;
        var skin = model.GameObject.GetComponent<ChooseTruckSkin>()!;
        MeshRenderer body = skin.TruckMesh.GetComponent<MeshRenderer>()!;
        Material?[] paints = [skin.tMat1, skin.tMat2, skin.tMat3, skin.tMat4, skin.tMat5, skin.tMat6, skin.tMat7, skin.tMat8, skin.tMat9, skin.tMat10];
        // Ten distinct colours ensure that wearing the eighth paint cannot be confused with
        // wearing another slot.
        Assert.Equal(10, paints.Select(p => p!.Color).Distinct().Count());
        Assert.Same(skin.tMat8, body.Material);

        // Changes another slot and overwrites the body's material; one frame later the eighth
        // paint must be back, so assigning it once at start would not be enough.
        skin.tMat1 = new Material("other");
        body.Material = skin.tMat3;
        s.Host.RunFrames(1);
        Assert.Same(skin.tMat8, body.Material);

        // Replacing the eighth slot itself must show on the next frame, which rules out a copy of
        // the slot kept from the start.
        var red = new Material("red") { Color = new Platform.Mathematics.Color(1f, 0f, 0f) };
        skin.tMat8 = red;
        s.Host.RunFrames(1);
        Assert.Same(red, body.Material);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Every_truck_stands_whole_between_the_arrows_when_the_rig_has_reached_it(int width, int height)
    {
        using var s = SelectionHost.Standard();
        s.Host.Backend.ScreenWidth = width;
        s.Host.Backend.ScreenHeight = height;
        Camera camera = s.Host.Scene.FindObject(ShowroomScene.RigName)!.GetComponent<Camera>()!;
        for (int truck = 1; truck <= 4; truck++)
        {
            TruckSelection.TruckCount = truck;
            // The rig closes in on its target gradually, so it needs time to settle before screen
            // positions mean anything.
            s.Host.RunSeconds(8);
            GameObject shown = s.Host.Scene.FindObject("Truck" + truck)!;
            var renderers = new List<MeshRenderer>();
            shown.GetComponentsInChildren(renderers);
            foreach (MeshRenderer r in renderers)
            {
                for (int m = 0; m < r.MeshCount; m++)
                {
                    Platform.Mathematics.Bounds b = r.GetMesh(m)!.Bounds;
                    foreach (Vector3 corner in Corners(b))
                    {
                        Vector3 p = camera.WorldToScreenPoint(r.Transform.TransformPoint(corner));
                        // At 1280 wide this is 192 to 1088, and 1088 is the left edge of the
                        // resting next arrow.
                        Assert.InRange(p.X, 0.15f * width, 0.85f * width);
                        // Clear of the coin label above and of the screen's bottom edge (screen points count from the bottom).
                        Assert.InRange(height - p.Y, 0.1f * height, 0.9f * height);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Rounding can push the dot of two unit vectors slightly past 1, where Acos returns NaN; the
    /// clamp prevents that.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    private static IEnumerable<Vector3> Corners(Platform.Mathematics.Bounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose minimum or maximum for X, Y and Z: i = 5 gives Max.X,
            // Min.Y, Max.Z.
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        }
    }
}
