using System.Collections.Concurrent;

namespace Brannock.Platform.Rendering;

/// <summary>
/// Meshes built on workers before any scene draws them (a world read ahead), offered to the window so it can put them
/// on the GPU while its loop would only wait (a load waiting for its preparation) instead of in the load's upload
/// frames. Offers count only while a window is open or opening: a headless process keeps none of them.
/// </summary>
public static class MeshUploadAhead
{
    private static readonly ConcurrentQueue<Mesh> Offered = new();
    private static int _windows;

    /// <summary>Whether a window takes offers now.</summary>
    public static bool Accepting => Volatile.Read(ref _windows) > 0;

    /// <summary>Whether meshes wait for the window.</summary>
    public static bool Pending => !Offered.IsEmpty;

    /// <summary>
    /// Offers a finished mesh, one its builder will not change again; ignored without a window. A mesh that changes after
    /// all is uploaded again by its first draw, as any changed mesh is.
    /// </summary>
    public static void Offer(Mesh mesh)
    {
        if (Accepting)
        {
            Offered.Enqueue(mesh);
        }
    }

    /// <summary>The next mesh offered, for the window's loop thread.</summary>
    internal static bool TryTake(out Mesh mesh) => Offered.TryDequeue(out mesh!);

    internal static void WindowOpening() => Interlocked.Increment(ref _windows);

    /// <summary>The last window gone, nothing will take what is left: it is let go.</summary>
    internal static void WindowClosed()
    {
        if (Interlocked.Decrement(ref _windows) <= 0)
        {
            Volatile.Write(ref _windows, 0);
            Offered.Clear();
        }
    }
}
