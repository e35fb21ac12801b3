using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brannock.Platform.Hosting;

/// <summary>
/// Compiles the methods of this library and of the packages under it (physics, window, images) on worker
/// threads from the start of the process, so the loop thread finds them compiled instead of waiting for the
/// compiler on their first call. These assemblies are left to the machine's compiler on purpose (their
/// precompiled code runs the physics step far slower), and with tiered compilation off each first call would
/// otherwise pay for a fully optimised compile on the thread that makes it.
/// Nothing runs: a method is only compiled, and one compiled here is never compiled again.
/// </summary>
public static class CodeWarmup
{
    /// <summary>At most this many workers: the load's own workers need cores too.</summary>
    public const int MaxThreads = 3;

    private static int _started;

    /// <summary>
    /// Starts the warm-up once per process, when it can help: with tiered compilation off (the first compile of a
    /// method is then its only one, and costly) and a second core to run it on. Returns at once.
    /// </summary>
    public static void Start()
    {
        if (!Helps(Environment.ProcessorCount, AppContext.GetData("System.Runtime.TieredCompilation")) || Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        Assembly[] assemblies = PlatformAssemblies();
        Type[] types = TypesOf(assemblies);
        var work = new WarmupWork(types);
        int threads = Math.Min(MaxThreads, Environment.ProcessorCount - 1);
        for (int i = 0; i < threads; i++)
        {
            var thread = new Thread(() => work.Run()) { IsBackground = true, Name = "Code warm-up" };
            thread.Start();
        }
    }

    /// <summary>Whether a warm-up pays: a spare core, and the runtime's tiered compilation switched off.</summary>
    public static bool Helps(int processorCount, object? tieredCompilation) =>
        processorCount >= 2 && tieredCompilation is string s && bool.TryParse(s, out bool on) && !on;

    /// <summary>Compiles every method of these types on the calling thread; returns how many were compiled.</summary>
    public static int Run(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return new WarmupWork([.. types]).Run();
    }

    /// <summary>This library, then the packages it is built on, in the order a run first needs them.</summary>
    internal static Assembly[] PlatformAssemblies()
    {
        Assembly platform = typeof(CodeWarmup).Assembly;
        var list = new List<Assembly> { platform };
        foreach (AssemblyName name in platform.GetReferencedAssemblies())
        {
            if (IsFramework(name))
            {
                continue;
            }

            try
            {
                list.Add(Assembly.Load(name));
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A missing package shows itself where it is used; the warm-up only skips it.
            }
        }

        return [.. list];
    }

    private static bool IsFramework(AssemblyName name) =>
        name.Name is string n && (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) || n == "netstandard" || n == "mscorlib");

    private static Type[] TypesOf(Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (Assembly a in assemblies)
        {
            try
            {
                types.AddRange(a.GetTypes());
            }
            catch (ReflectionTypeLoadException ex)
            {
                foreach (Type? t in ex.Types)
                {
                    if (t is not null)
                    {
                        types.Add(t);
                    }
                }
            }
        }

        return [.. types];
    }

    /// <summary>The types to compile, shared by the workers: each takes the next type nobody has taken.</summary>
    private sealed class WarmupWork(Type[] types)
    {
        private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

        private int _next = -1;

        public int Run()
        {
            int compiled = 0;
            for (int i = Interlocked.Increment(ref _next); i < types.Length; i = Interlocked.Increment(ref _next))
            {
                compiled += Compile(types[i]);
            }

            return compiled;
        }

        private static int Compile(Type type)
        {
            // Open generic code has no one body to compile: its instantiations are compiled where they are used.
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                return 0;
            }

            int compiled = 0;
            MethodBase[] methods;
            try
            {
                methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException)
            {
                return 0;
            }

            foreach (MethodBase m in methods)
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    compiled++;
                }
                catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or ArgumentException or NotSupportedException)
                {
                    // A method that cannot be compiled now fails the same way where it is called; nothing to do here.
                }
            }

            return compiled;
        }
    }
}
