/*
 * Tests CodeWarmup, which has methods compiled before their first call: when that pays, which
 * methods it picks, and that it runs none of them. Two counters carry the proof. The runtime's
 * count of methods compiled on the current thread, read before and after a run, shows what was
 * compiled; Effects.Count, raised by constructors and methods of the nested fixture types, shows
 * whether any of them ran. The expected totals are exact, so a member added to a fixture type can
 * change them.
 */
using System.Reflection;
using Brannock.Platform.Hosting;

namespace Brannock.Platform.Tests.Warmup;

public class CodeWarmupTests
{
    /// <summary>
    /// Two conditions must both hold: at least two cores, and a setting that reads "false" in any
    /// letter case. A missing or unknown text counts as tiered.
    /// </summary>
    [Theory]
    [InlineData(1, "false", false)] // one core: the warm-up would only take it from the loop thread
    [InlineData(2, "false", true)]
    [InlineData(15, "False", true)]
    [InlineData(8, "true", false)] // tiered: first compiles are quick ones, redone when hot anyway
    [InlineData(8, null, false)] // the runtime's default is tiered
    [InlineData(8, "maybe", false)]
    public void Runs_only_where_first_compiles_are_costly_and_a_core_is_spare(int cores, string? tiered, bool helps)
    {
        Assert.Equal(helps, CodeWarmup.Helps(cores, tiered));
    }

    [Fact]
    public void Compiles_every_concrete_method_once_and_runs_none()
    {
        Type[] types = [typeof(WithEffects), typeof(Shape), typeof(Box<>), typeof(IThing)];
        // The counter is static and shared by the tests, so it is reset first; xUnit runs the
        // tests of one class one after another.
        Effects.Count = 0;

        int first = CodeWarmup.Run(types);
        // Counting the current thread alone keeps out what tests on other threads compile in the
        // meantime.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int second = CodeWarmup.Run(types);
        long compiledAgain = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // WithEffects: its static and instance constructors, Act, Twice (not the generic Echo); Shape: its
        // constructor and Half (not the abstract Area); nothing of the open generic type or the interface.
        Assert.Equal(6, first);
        // Run returns how many methods it covered, not how many were new: the second pass reports
        // 6 again while the runtime compiled 0.
        Assert.Equal(6, second);
        Assert.Equal(0, compiledAgain);

        // Not a constructor, static or not, nor a method ran: the game's state is as it was.
        Assert.Equal(0, Effects.Count);
    }

    [Fact]
    public void Covers_the_platform_and_the_packages_under_it_first_and_nothing_of_the_framework()
    {
        string[] names = [.. CodeWarmup.PlatformAssemblies().Select(a => a.GetName().Name!)];

        Assert.Equal("Brannock.Platform", names[0]);
        Assert.Contains("Jitter2", names);
        Assert.Contains("Raylib-cs", names);
        Assert.Contains("StbImageSharp", names);
        Assert.DoesNotContain(names, n => n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal));
        // No assembly may be listed twice, or its methods would be gone through again.
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void A_warm_up_of_the_whole_platform_finishes_without_throwing()
    {
        Type[] types = [.. CodeWarmup.PlatformAssemblies().SelectMany(a => a.GetTypes())];

        int compiled = CodeWarmup.Run(types);

        // A loose lower bound that proves real work was done; the main point is that no type of
        // the platform makes Run throw.
        Assert.True(compiled > 1000, $"{compiled} methods compiled");
    }

    [Fact]
    public void A_list_of_first_calls_names_methods_in_its_order_and_skips_what_is_gone()
    {
        string fixture = typeof(WithEffects).FullName!;
        // A line is a type, a colon and a method, with generic arguments in brackets. Besides
        // lines with missing parts or unknown names, these must yield nothing: Pick[int], as Pick
        // is not generic; Echo[int,int], with one argument too many; and ValueOnly for a reference
        // type, which breaks its struct constraint.
        string[] lines =
        [
            $"{fixture}:Act",
            "",
            "no colon at all",
            $"{fixture}:",
            "Brannock.Platform.Nowhere.Gone:Method",
            $"{fixture}:NoSuchMethod",
            $"{typeof(Shape).FullName}:Half",
            $"{fixture}:.ctor",
            $"{typeof(Overloads).FullName}:Pick",
            $"{typeof(Box<>).FullName}:Set",
            $"{typeof(Box<>).FullName}[int]:Set",
            $"{typeof(Box<>).FullName}[System.__Canon]:set_Value",
            $"{typeof(Box<>).FullName}[Nowhere.Gone]:Set",
            $"{typeof(Overloads).FullName}:Pick[int]",
            $"{typeof(Generics).FullName}:Echo[int]",
            $"{typeof(Generics).FullName}:Echo[System.__Canon]",
            $"{typeof(Generics).FullName}:Echo[Nowhere.Gone]",
            $"{typeof(Generics).FullName}:Echo[int,int]",
            $"{typeof(Generics).FullName}:ValueOnly[System.__Canon]",
            $"{typeof(Generics).FullName}:Pair[{typeof(Box<>).FullName}[int],System.__Canon]",
        ];

        // Twenty lines give ten methods, in the order of the lines; Pick alone yields two, one for
        // each overload.
        string[] found = [.. CodeWarmup.FirstCalls([typeof(CodeWarmupTests).Assembly], lines).Select(Describe)];

        // Every overload of a name; nothing of an open generic type, which has no one body, but a constructed one's
        // (reference types by object, whose code they share); generic methods made for the arguments named, when
        // those exist, are as many as the method takes and keep its constraints.
        Assert.Equal(
            ["WithEffects.Act(0)", "Shape.Half(0)", "WithEffects..ctor(0)", "Overloads.Pick(1)", "Overloads.Pick(2)", "Box`1[Int32].Set(1)", "Box`1[Object].set_Value(1)",
                "Generics.Echo[Int32](1)", "Generics.Echo[Object](1)", "Generics.Pair[Box`1,Object](2)"],
            found);
    }

    [Fact]
    public void Methods_of_constructed_generic_types_are_compiled_for_their_arguments()
    {
        string box = typeof(Box<>).FullName!;
        System.Reflection.MethodBase[] calls = CodeWarmup.FirstCalls([typeof(CodeWarmupTests).Assembly], [$"{box}[long]:Set", $"{box}[System.__Canon]:Set"]);

        // No other test here may prepare these two methods first: the runtime would not compile
        // them again, and the count below could miss its 2.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int compiled = CodeWarmup.Run(calls);
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(2, compiled);
        // At least 2 and not exactly 2, because anything else this thread compiles during the run
        // is counted too.
        Assert.True(jitted >= 2, $"{jitted} methods compiled");
        Assert.Equal(0, Effects.Count);
    }

    [Fact]
    public void Overrides_and_interface_implementations_are_compiled_too()
    {
        Effects.Count = 0;

        // The constructor, the override and the interface's implementation.
        Assert.Equal(3, CodeWarmup.Run([typeof(Square)]));

        // Asked for again (an entry point first, then prepared), they are found compiled already.
        foreach (string name in new[] { nameof(Square.Area), nameof(Square.Do) })
        {
            MethodInfo m = typeof(Square).GetMethod(name)!;
            // Read after the reflection lookup, so that nothing the lookup itself compiles is put
            // down to the method.
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            _ = m.MethodHandle.GetFunctionPointer();
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) == before, $"{name} was left to its first call");
        }

        Assert.Equal(0, Effects.Count);
    }

    /// <summary>
    /// Gives short names to compare: Set of a Box of int becomes "Box`1[Int32].Set(1)", where the
    /// last number counts parameters. Arguments appear by bare name, so a Box inside Pair loses its
    /// own argument.
    /// </summary>
    private static string Describe(System.Reflection.MethodBase m)
    {
        Type t = m.DeclaringType!;
        string type = t.IsConstructedGenericType ? $"{t.Name}[{string.Join(",", t.GetGenericArguments().Select(a => a.Name))}]" : t.Name;
        string method = m.IsGenericMethod ? $"{m.Name}[{string.Join(",", m.GetGenericArguments().Select(a => a.Name))}]" : m.Name;
        return $"{type}.{method}({m.GetParameters().Length})";
    }

    private static class Effects
    {
        /// <summary>
        /// Must still be 0 after a warm-up; any other value means that fixture code was run and not
        /// just compiled.
        /// </summary>
        public static int Count;
    }

    private sealed class WithEffects
    {
        private readonly int _seed;

        /// <summary>
        /// Would run at the first real use of the type, so a warm-up that sets off type
        /// initialisation shows up in the count.
        /// </summary>
        static WithEffects()
        {
            Effects.Count++;
        }

        public WithEffects()
        {
            Effects.Count++;
            _seed = 3;
        }

        /// <summary>
        /// Has no effect to notice, so it shows only as one of the 6 methods counted.
        /// </summary>
        public static int Twice(int x) => x * 2;

        public void Act() => Effects.Count += _seed;

        public T Echo<T>(T value)
        {
            Effects.Count++;
            return value;
        }
    }

    private abstract class Shape
    {
        public abstract float Area();

        /// <summary>
        /// A concrete method of an abstract type: it has a body to compile although no Shape can be
        /// created directly.
        /// </summary>
        public float Half()
        {
            Effects.Count++;
            return Area() / 2;
        }
    }

    /// <summary>
    /// Gives Run 3 methods: the constructor, Area and Do. The inherited Half belongs to Shape and
    /// is not counted here.
    /// </summary>
    private sealed class Square : Shape, IThing
    {
        public override float Area()
        {
            Effects.Count++;
            return 4f;
        }

        public void Do() => Effects.Count++;
    }

    private sealed class Box<T>
    {
        /// <summary>
        /// The private setter is asked for by its compiled name, set_Value, so the lookup has to
        /// reach non-public methods.
        /// </summary>
        public T? Value { get; private set; }

        public void Set(T value)
        {
            Effects.Count++;
            Value = value;
        }
    }

    private static class Generics
    {
        public static T Echo<T>(T value) => value;

        public static T ValueOnly<T>(T value)
            where T : struct => value;

        public static (TA, TB) Pair<TA, TB>(TA a, TB b) => (a, b);
    }

    /// <summary>
    /// The overloads differ in their number of parameters, which is how Describe tells them apart:
    /// Pick(1) and Pick(2).
    /// </summary>
    private static class Overloads
    {
        public static int Pick(int a) => a;

        public static int Pick(int a, int b) => a + b;
    }

    private interface IThing
    {
        void Do();
    }
}
