using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Xunit;

namespace Brannock.Platform.Tests.Rendering;

/// <summary>
/// A worker fills a mesh the window already knows (terrain detail) while the window uploads changed meshes. Under
/// the gate the window reads, the arrays it sees must be those of the build whose version it reads, or it would
/// record a version with another build's data and let go of arrays it never uploaded.
/// </summary>
public class MeshArraysGateTests
{
    [Fact]
    public void An_upload_under_the_gate_sees_the_arrays_of_the_version_it_reads()
    {
        var mesh = new Mesh { Name = "shell", DrawOnly = true };
        int first = mesh.Version;
        const int Builds = 20000;
        int done = 0;
        var mismatches = new List<string>();

        var worker = new Thread(() =>
        {
            for (int k = 1; k <= Builds; k++)
            {
                // Build k: every position carries k, so a reader can tell which build it holds.
                int n = 3 + (k % 40);
                var positions = new Vector3[n];
                Array.Fill(positions, new Vector3(k, 0f, 0f));
                var indices = new ushort[(n - 2) * 3];
                for (int t = 0; t < n - 2; t++)
                {
                    indices[(t * 3) + 1] = (ushort)(t + 1);
                    indices[(t * 3) + 2] = (ushort)(t + 2);
                }

                mesh.Assign(positions, new Vector3[n], new Vector2[n], new Color32[n], indices);
            }

            Volatile.Write(ref done, 1);
        });
        worker.Start();

        while (Volatile.Read(ref done) == 0 && mismatches.Count < 5)
        {
            lock (Mesh.ArraysGate)
            {
                int build = mesh.Version - first;
                Vector3[] positions = mesh.Positions;
                ushort[] indices = mesh.Indices;
                bool matches = mesh.IsReleased
                    ? positions.Length == 0
                    : positions.Length == 0 ? build == 0 : positions[0].X == build && indices.Length == (positions.Length - 2) * 3;
                if (!matches)
                {
                    mismatches.Add($"version says build {build}, arrays hold {(positions.Length > 0 ? positions[0].X : -1)} ({positions.Length} vertices, {indices.Length} indices)");
                }

                // What the window does once a draw-only mesh is on the GPU.
                mesh.ReleaseArrays();
            }
        }

        worker.Join();
        Assert.Empty(mismatches);
        Assert.Equal(Builds, mesh.Version - first);
    }
}
