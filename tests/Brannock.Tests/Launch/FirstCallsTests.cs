/*
 * Checks that the built-in list of first calls is long enough and that most of its lines still
 * resolve to methods, in both the platform and the physics library.
 */
using System.Reflection;
using Brannock.Launch;
using Brannock.Platform.Hosting;
using Xunit;

namespace Brannock.Tests.Launch;

public class FirstCallsTests
{
    [Fact]
    public void The_build_carries_a_list_of_first_calls_that_still_names_the_platform_methods()
    {
        string[] lines = FirstCalls.Read();
        // Names are looked up in these two assemblies, so both must be given for the checks below.
        MethodBase[] methods = CodeWarmup.FirstCalls([typeof(CodeWarmup).Assembly, Assembly.Load("Jitter2")], lines);

        Assert.True(lines.Length > 500, $"{lines.Length} lines");
        Assert.Contains(methods, m => m.DeclaringType == typeof(Brannock.Platform.Loop.Engine));
        Assert.Contains(methods, m => m.DeclaringType!.Assembly.GetName().Name == "Jitter2");

        // A list gone stale warms less; one mostly stale should be written again (tools/first-calls).
        Assert.True(methods.Length > lines.Length / 2, $"{methods.Length} of {lines.Length} lines name a method");
    }
}
