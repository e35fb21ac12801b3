using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Tests.Rendering;

/// <summary>A mesh's triangles in runs with their own boxes: kept with the mesh, and culled one by one into as few draws as the buffer allows.</summary>
public class MeshPartsTests
{
    // A camera at the origin looking down +z, 60 degrees high, 16:9.
    private static Plane[] Frustum()
    {
        Matrix4x4 vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Projection(60f, 16f / 9f, 0.3f, 1000f);
        var planes = new Plane[6];
        CameraMath.FrustumPlanes(vp, planes);
        return planes;
    }

    private static MeshPart Part(int first, int count, float z) => new(first, count, new Bounds(new Vector3(0f, 0f, z), new Vector3(1f)));

    /// <summary>Parts by their box's distance along the view (negative: behind), each of 6 indices following on; the runs drawn as "first+count".</summary>
    [Theory]
    [InlineData("10 20 30", "0+18")]
    [InlineData("10 -20 30", "0+6 12+6")]
    [InlineData("-10 20 30 -5", "6+12")]
    [InlineData("-10 -20", "")]
    [InlineData("-10 20 -30 40 50 -60 70", "6+6 18+12 36+6")]
    public void VisiblePartsThatFollowOnAreOneDrawAndHiddenOnesSplitTheRuns(string distances, string expected)
    {
        MeshPart[] parts = [.. distances.Split(' ').Select((d, i) => Part(i * 6, 6, float.Parse(d, System.Globalization.CultureInfo.InvariantCulture)))];
        Assert.Equal(expected, Runs(parts, Matrix4x4.Identity));
    }

    [Fact]
    public void PartsNotNextInTheBufferAreSeparateDrawsAndEmptyOnesAreSkipped()
    {
        // In view, but the second starts after a gap and the third is empty.
        MeshPart[] parts = [Part(0, 6, 10f), Part(12, 6, 10f), Part(18, 0, 10f), Part(18, 3, 10f)];
        Assert.Equal("0+6 12+9", Runs(parts, Matrix4x4.Identity));
    }

    [Fact]
    public void TheModelMatrixMovesThePartsBoxes()
    {
        // Behind the camera as built, in front once the object is turned round.
        MeshPart[] parts = [Part(0, 6, -10f), Part(6, 6, 10f)];
        Assert.Equal("6+6", Runs(parts, Matrix4x4.Identity));
        Assert.Equal("0+6", Runs(parts, Matrix4x4.CreateRotationY(MathF.PI)));
        Assert.Equal("0+12", Runs(parts, Matrix4x4.CreateTranslation(0f, 0f, 30f)));
    }

    [Fact]
    public void AMeshKeepsItsPartsAfterItsArraysGoAndForgetsThemWhenEmptiedOrGivenNewIndices()
    {
        var mesh = new Mesh { DrawOnly = true };
        MeshPart[] parts = [Part(0, 3, 1f), Part(3, 3, 2f)];
        mesh.Assign([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One], [], [], [], [0, 1, 2, 1, 3, 2], parts);
        Assert.Equal(parts, mesh.Parts.ToArray());

        // After the upload: the GPU copy is drawn by parts, so they stay.
        mesh.ReleaseArrays();
        Assert.Equal(parts, mesh.Parts.ToArray());

        mesh.Empty();
        Assert.True(mesh.Parts.IsEmpty);

        mesh.Assign([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [], [], [], [0, 1, 2], [Part(0, 3, 1f)]);
        mesh.Indices = [0, 2, 1];
        Assert.True(mesh.Parts.IsEmpty);
    }

    [Theory]
    [InlineData(0, 9)]
    [InlineData(-3, 3)]
    [InlineData(1, 3)]
    [InlineData(0, 4)]
    public void PartsThatAreNotWholeTrianglesOfTheIndicesAreRefused(int first, int count)
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.Assign([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [], [], [], [0, 1, 2, 0, 2, 1], [new MeshPart(first, count, default)]));
        Assert.Empty(mesh.Indices);
    }

    [Fact]
    public void HiddenPartsAreLeftOutAsIfOutOfView()
    {
        MeshPart[] parts = [Part(0, 6, 10f), Part(6, 6, 10f), Part(12, 6, 10f), Part(18, 6, -10f), Part(24, 6, 10f)];
        Assert.Equal("0+6 12+6 24+6", Runs(parts, Matrix4x4.Identity, hidden: 0b10));
        Assert.Equal("6+6", Runs(parts, Matrix4x4.Identity, hidden: 0b10101));
    }

    private static string Runs(MeshPart[] parts, Matrix4x4 model, int hidden = 0)
    {
        Plane[] planes = Frustum();
        var runs = new List<string>();
        int at = 0;
        while (MeshPartCulling.NextVisibleRun(parts, planes, model, hidden, ref at, out int first, out int count))
        {
            runs.Add($"{first}+{count}");
        }

        return string.Join(' ', runs);
    }
}
