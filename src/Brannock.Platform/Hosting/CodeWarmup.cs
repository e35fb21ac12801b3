using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brannock.Platform.Hosting;

/// <summary>
/// Compiles the methods of this library and of the packages under it (physics, window, images) on worker
/// threads from the start of the process, so the loop thread finds them compiled instead of waiting for the
/// compiler on their first call. These assemblies are left to the machine's compiler on purpose (their
/// precompiled code runs the physics step far slower), and with tiered compilation off each first call would
/// otherwise pay for a fully optimised compile on the thread that makes it.
/// Nothing runs: a method is only compiled, and one compiled here is never compiled again.
/// </summary>
public static partial class CodeWarmup
{
    /// <summary>At most this many workers: the load's own workers need cores too.</summary>
    public const int MaxThreads = 3;

    private static int _started;

    /// <summary>
    /// Starts the warm-up once per process, when it can help: with tiered compilation off (the first compile of a
    /// method is then its only one, and costly) and a second core to run it on. Returns at once.
    /// <paramref name="firstCalls"/> gives, on a worker, the "Type:Method" lines to compile first (see <see cref="FirstCalls"/>);
    /// the application carries that list, as it records its own runs.
    /// </summary>
    public static void Start(Func<IEnumerable<string>> firstCalls)
    {
        ArgumentNullException.ThrowIfNull(firstCalls);
        if (!Helps(Environment.ProcessorCount, AppContext.GetData("System.Runtime.TieredCompilation")) || Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        var assemblies = new Lazy<Assembly[]>(PlatformAssemblies, LazyThreadSafetyMode.ExecutionAndPublication);
        var work = new WarmupWork(() => new CallList([.. firstCalls()], assemblies.Value), () => TypesOf(assemblies.Value));
        int threads = Math.Min(MaxThreads, Environment.ProcessorCount - 1);
        for (int i = 0; i < threads; i++)
        {
            var thread = new Thread(() =>
            {
                Yield();
                work.Run();
            })
            {
                IsBackground = true,
                Name = "Code warm-up",
                Priority = ThreadPriority.Lowest,
            };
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
        Type[] all = [.. types];
        return new WarmupWork(() => new CallList([]), () => all).Run();
    }

    /// <summary>Compiles these methods on the calling thread; returns how many were compiled.</summary>
    internal static int Run(IReadOnlyList<MethodBase> methods)
    {
        MethodBase[] all = [.. methods];
        return new WarmupWork(() => new CallList(all), () => []).Run();
    }

    /// <summary>
    /// The methods a list of "Type:Method" lines names, in its order (every overload of a name; a line naming
    /// nothing that exists any more is skipped), for the warm-up to compile before the rest.
    /// </summary>
    public static MethodBase[] FirstCalls(IReadOnlyList<Assembly> assemblies, IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        ArgumentNullException.ThrowIfNull(lines);
        var methods = new List<MethodBase>();
        var types = new CompiledTypeName(CompiledTypeName.FinderOver(assemblies));
        foreach (string line in lines)
        {
            AddMethodsOf(line, types, methods);
        }

        return [.. methods];
    }

    /// <summary>Adds the methods one "Type:Method" line names (none when it names nothing that exists now).</summary>
    private static void AddMethodsOf(string line, CompiledTypeName types, List<MethodBase> methods)
    {
        // "Type:Method", the type perhaps generic ("List`1[int]"), the method perhaps too ("Load[System.__Canon]").
        int colon = line.LastIndexOf(':');
        if (colon <= 0 || colon == line.Length - 1)
        {
            return;
        }

        Type? type = types.Resolve(line[..colon]);
        if (type is null || type.ContainsGenericParameters)
        {
            return;
        }

        string name = line[(colon + 1)..];
        Type[]? arguments = null;
        int bracket = name.IndexOf('[');
        if (bracket >= 0)
        {
            arguments = bracket > 0 && name[^1] == ']' ? ArgumentsOf(name[(bracket + 1)..^1], types) : null;
            if (arguments is null)
            {
                return;
            }

            name = name[..bracket];
        }

        try
        {
            foreach (MethodBase m in MethodsOf(type))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal))
                {
                    continue;
                }

                if (arguments is null)
                {
                    methods.Add(m);
                }
                else if (m is MethodInfo { IsGenericMethodDefinition: true } generic && generic.GetGenericArguments().Length == arguments.Length
                    && MakeGeneric(generic, arguments) is MethodInfo made)
                {
                    methods.Add(made);
                }
            }
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException)
        {
            // A type that cannot be read now is skipped here as in the sweep.
        }
    }

    /// <summary>The types of a generic argument list ("System.__Canon,List`1[int]"); null when one is unknown here.</summary>
    private static Type[]? ArgumentsOf(string list, CompiledTypeName types)
    {
        var found = new List<Type>();
        int depth = 0, start = 0;
        for (int i = 0; i <= list.Length; i++)
        {
            if (i < list.Length && list[i] != ',')
            {
                depth += list[i] == '[' ? 1 : list[i] == ']' ? -1 : 0;
                continue;
            }

            if (depth == 0)
            {
                if (types.Resolve(list[start..i].Trim()) is not Type t)
                {
                    return null;
                }

                found.Add(t);
                start = i + 1;
            }
        }

        return [.. found];
    }

    private static MethodInfo? MakeGeneric(MethodInfo generic, Type[] arguments)
    {
        try
        {
            return generic.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            // Arguments that break a constraint (the list names the shared code of reference types by object).
            return null;
        }
    }

    /// <summary>The non-empty lines of a list of first calls; none when there is no list.</summary>
    public static string[] ReadLines(Stream? stream)
    {
        if (stream is null)
        {
            return [];
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static MethodBase[] MethodsOf(Type type) => [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];

    /// <summary>
    /// Lets the calling thread run only on time nobody else wants, so on a busy machine the warm-up never slows
    /// the loop thread it works for. (The runtime sets no thread priority on Linux; the thread's nice value does.)
    /// </summary>
    private static void Yield()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetPriority(PriorityOfProcess, GetThreadId(), LowPriority);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Then the warm-up runs at the normal priority: it still finishes, just less politely.
        }
    }

    private const int PriorityOfProcess = 0;

    private const int LowPriority = 15;

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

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

    /// <summary>
    /// The first calls, resolved line by line as the workers reach them, so compiling starts at once instead of
    /// after the whole list is read (the loop thread is calling the first of them meanwhile).
    /// </summary>
    private sealed class CallList
    {
        private readonly string[] _lines;
        private readonly MethodBase[] _methods;
        private readonly CompiledTypeName? _types;
        private readonly List<MethodBase> _scratch = [];
        private readonly Lock _gate = new();

        public CallList(string[] lines, IReadOnlyList<Assembly> assemblies)
        {
            _lines = lines;
            _methods = [];
            _types = new CompiledTypeName(CompiledTypeName.FinderOver(assemblies));
        }

        public CallList(MethodBase[] methods)
        {
            _lines = [];
            _methods = methods;
        }

        public int Count => _types is null ? _methods.Length : _lines.Length;

        public MethodBase[] At(int index)
        {
            if (_types is null)
            {
                return [_methods[index]];
            }

            // The resolver caches what it found and is not made for threads: one line at a time.
            lock (_gate)
            {
                _scratch.Clear();
                AddMethodsOf(_lines[index], _types, _scratch);
                return [.. _scratch];
            }
        }
    }

    /// <summary>
    /// What the workers compile, shared between them: first the listed methods in their order, then every method
    /// of every type; each worker takes the next item nobody has taken. The lists are made by the first worker
    /// to need them, so starting costs the caller nothing.
    /// </summary>
    private sealed class WarmupWork(Func<CallList> firstCalls, Func<Type[]> types)
    {
        private readonly Lazy<CallList> _firstCalls = new(firstCalls, LazyThreadSafetyMode.ExecutionAndPublication);
        private readonly Lazy<Type[]> _types = new(types, LazyThreadSafetyMode.ExecutionAndPublication);
        private int _nextCall = -1;
        private int _nextType = -1;

        public int Run()
        {
            int compiled = 0;
            CallList calls = _firstCalls.Value;
            for (int i = Interlocked.Increment(ref _nextCall); i < calls.Count; i = Interlocked.Increment(ref _nextCall))
            {
                foreach (MethodBase m in calls.At(i))
                {
                    compiled += Compile(m) ? 1 : 0;
                }
            }

            Type[] all = _types.Value;
            for (int i = Interlocked.Increment(ref _nextType); i < all.Length; i = Interlocked.Increment(ref _nextType))
            {
                compiled += Compile(all[i]);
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

            MethodBase[] methods;
            try
            {
                methods = MethodsOf(type);
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException)
            {
                return 0;
            }

            int compiled = 0;
            foreach (MethodBase m in methods)
            {
                compiled += Compile(m) ? 1 : 0;
            }

            return compiled;
        }

        private static bool Compile(MethodBase m)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            {
                return false;
            }

            try
            {
                // A virtual method (an override, an interface's implementation) has no entry point until something
                // asks for one, and until then preparing it compiles nothing; asking first makes it compile.
                if (m.IsVirtual)
                {
                    _ = m.MethodHandle.GetFunctionPointer();
                }

                // A method of a constructed generic type is compiled for that type's arguments; a generic method
                // made for its arguments carries them all.
                if (m.IsGenericMethod)
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }
                else if (m.DeclaringType is { IsConstructedGenericType: true } generic)
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. generic.GetGenericArguments().Select(a => a.TypeHandle)]);
                }
                else
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                }

                return true;
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException or ArgumentException or NotSupportedException)
            {
                // A method that cannot be compiled now fails the same way where it is called; nothing to do here.
                return false;
            }
        }
    }
}
