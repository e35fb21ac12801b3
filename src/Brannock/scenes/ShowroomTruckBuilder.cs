using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;
using Brannock.Selection;
using Brannock.World.Meshes;
using Brannock.World.Models;

namespace Brannock.Scenes;

/// <summary>
/// A truck for display: the driving truck's body, wheels, binder straps and log load from the same
/// design and meshes, under the same object name, but with no body, colliders or driving parts.
/// The paint comes from ten materials of which the eighth is the truck's own.
/// </summary>
public static class ShowroomTruckBuilder
{
    public const string ModelName = "model";
    public const string BodyName = "body";

    /// <summary>The eighth paint is the one the truck wears; the others are the range a scene may pick instead.</summary>
    public const int WornPaint = 8;

    private static readonly Color[] PaintTints =
    [
        new(0.95f, 0.35f, 0.3f),
        new(0.4f, 0.6f, 1f),
        new(1f, 0.85f, 0.35f),
        new(0.55f, 0.95f, 0.55f),
        new(0.45f, 0.45f, 0.5f),
        new(0.9f, 0.55f, 1f),
        new(0.5f, 0.95f, 0.95f),
        Color.White,
        new(1f, 0.65f, 0.4f),
        new(0.75f, 0.7f, 0.6f),
    ];

    private static readonly Lazy<Mesh> BinderStrap = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, new Color(0.86f, 0.62f, 0.12f));
        return b.ToMesh("showroom binder");
    });

    /// <summary>
    /// The truck object standing at <paramref name="position"/> with the model turned <paramref name="yawDegrees"/>.
    /// On a turntable, a truck that turns about its local forward axis lies on its back, that axis
    /// pointing up, and carries its model stood upright again, so its turn is a turntable's too.
    /// </summary>
    public static GameObject Build(TruckDesign design, Vector3 position, float yawDegrees, bool turntable)
    {
        var truck = new GameObject(design.ObjectName);
        truck.Transform.Position = position;
        if (turntable)
        {
            if (TruckRotation.AxisFor(design.ObjectName) == Vector3.UnitZ)
            {
                truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            }

            truck.AddComponent(new TruckRotation());
        }

        var model = new GameObject(ModelName, truck.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        (TruckModel meshes, IReadOnlyList<Mesh> logs) = TruckBuilder.ModelOf(design);
        Material[] paints = Paints(design);
        var body = new GameObject(BodyName, model.Transform);
        body.AddComponent(new MeshRenderer { Meshes = [.. meshes.Body], Material = paints[WornPaint - 1] });
        model.AddComponent(new ChooseTruckSkin
        {
            TruckMesh = body,
            tMat1 = paints[0],
            tMat2 = paints[1],
            tMat3 = paints[2],
            tMat4 = paints[3],
            tMat5 = paints[4],
            tMat6 = paints[5],
            tMat7 = paints[6],
            tMat8 = paints[7],
            tMat9 = paints[8],
            tMat10 = paints[9],
        });

        var wheelMaterial = new Material(design.ObjectName + " wheel");
        foreach (TruckWheel w in design.Wheels)
        {
            var wheel = new GameObject("wheel", model.Transform);
            wheel.Transform.LocalPosition = w.Position;
            wheel.AddComponent(new MeshRenderer { Mesh = w.IsLeft ? meshes.LeftWheel : meshes.RightWheel, Material = wheelMaterial });
        }

        Material bark = LogMeshFactory.NewBarkMaterial();
        for (int i = 0; i < design.Logs.Count; i++)
        {
            var log = new GameObject($"log {i + 1}", model.Transform);
            log.Transform.LocalPosition = design.Logs[i].Position;
            log.AddComponent(new MeshRenderer { Mesh = logs[i], Material = bark });
        }

        AddBinders(model, design);
        return truck;
    }

    /// <summary>The ten paints of a truck: tints over the truck's own colours, the eighth leaving them as they are.</summary>
    public static Material[] Paints(TruckDesign design)
    {
        var paints = new Material[PaintTints.Length];
        for (int i = 0; i < paints.Length; i++)
        {
            paints[i] = new Material($"{design.ObjectName} paint {i + 1}") { Color = PaintTints[i] };
        }

        return paints;
    }

    private static void AddBinders(GameObject model, TruckDesign design)
    {
        TruckBed bed = design.Bed;
        var size = new Vector3(bed.Width + (2f * bed.StakeSize), 0.05f, 0.1f);
        var material = new Material("binder");
        for (int i = 0; i < bed.StakeZ.Count; i++)
        {
            var binder = new GameObject("binder", model.Transform);
            binder.Transform.LocalPosition = new Vector3(0f, design.LoadTopY + 0.05f, bed.StakeZ[i]);
            binder.Transform.LocalScale = size;
            binder.AddComponent(new MeshRenderer { Mesh = BinderStrap.Value, Material = material });
        }
    }
}
