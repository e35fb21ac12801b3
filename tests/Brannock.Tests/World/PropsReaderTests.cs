/*
 * Compares two ways of reading the props file: WorldLoader.Read, which goes through the serializer
 * and sets the expected result, and PropsReader.TryRead, which returns null for input it leaves to
 * the serializer. WorldLoader.ReadProps is checked as the entry point that must match the
 * serializer whichever way was taken. Most tests write a JSON text into a temporary directory,
 * read it both ways and compare the entries through Fields, or compare the error messages. Two
 * tables supply the accepted and the refused inputs.
 */
using Brannock.World.Data;

namespace Brannock.Tests.World;

/// <summary>The props file's quick reader must give exactly what the serializer gives, and refuse what it refuses with its message.</summary>
public sealed class PropsReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own empty
    /// directory and cases cannot see each other's file.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("brannock-props-").FullName;

    /// <summary>
    /// Completes an entry that already has a kind, leaving out only tilt. The quick reader hands an
    /// entry without scale to the serializer but reads one without tilt, so cases meant to be read
    /// quickly append this.
    /// </summary>
    private const string Rest = "\"position\":[0,0,0],\"yaw\":0,\"scale\":1,\"seed\":0";

    /// <summary>Inputs the serializer accepts; the flag says whether the quick reader reads them itself (the rest go to the serializer).</summary>
    public static readonly TheoryData<string, string, bool> Accepted = new()
    {
        { "empty array", "[]", true },
        { "empty array with blanks", " \r\n\t[ \n ]\n", true },
        { "written order", """[{"kind":"tree.spruce","position":[49.3, 76.41, 3],"yaw":312,"scale":0.86,"seed":8262}]""", true },
        { "order turned about", """[{"seed":7,"scale":1.5,"tilt":90,"yaw":12.5,"position":[1,2,3],"kind":"rock"}]""", true },
        { "all optional missing", "[{}]", false },
        { "only a kind", """[{"kind":"lamp"}]""", false },
        { "scale missing", """[{"kind":"lamp","position":[1,2,3],"yaw":0,"seed":1}]""", false },
        { "tilt missing", """[{"kind":"lamp","position":[1,2,3],"yaw":0,"scale":2,"seed":1}]""", true },
        { "numbers in every form", """[{"kind":"a","position":[3, 3.0, 3e0],"yaw":-0,"scale":3E-1,"seed":-0,"tilt":-0.0}]""", true },
        { "all missing but a seed", """[{"seed":-0}]""", false },
        { "big and small", """[{"kind":"","position":[1e38, -1.5e-45, 0.1],"yaw":123456789,"scale":1e-30,"seed":2147483647}, {"kind":"b","position":[0,0,0],"yaw":0,"scale":1,"seed":-2147483648}]""", true },
        { "new lines everywhere", "[\n{\n\"kind\"\n:\n\"a\"\n,\n\"position\"\n:\n[\n1\n,\n2\n,\n3\n]\n,\"yaw\"\r\n:\t5,\n\"scale\":\n2,\"seed\"\n:\n9\n}\n,\n{\"kind\":\"b\"," + Rest + "}\n]\n", true },
        { "unknown properties", """[{"kind":"a","note":"x","extra":{"deep":[1,[2,{"k":null}]]},"flag":true,""" + Rest + "}]", true },
        { "comments", "// props\n[ /* one */ {\"kind\":\"a\" /* k */, " + Rest + "} ] // end", true },
        { "byte order mark", "\uFEFF[{\"kind\":\"a\"," + Rest + "}]", true },
        { "many kinds", "[" + string.Join(",", "abacb".Select(k => $"{{\"kind\":\"{k}\",{Rest}}}")) + "]", true },
        { "escaped kind", """[{"kind":"tree.\u0070ine"}]""", false },
        { "escaped name", """[{"\u006bind":"tree.pine"}]""", false },
        { "property twice", """[{"kind":"a","kind":"b","seed":1,"seed":2}]""", false },
        { "null entry", """[{"kind":"a"},null]""", false },
        { "metadata-like name", """[{"$comment":"x","kind":"a"}]""", false },
    };

    /// <summary>Inputs the serializer refuses.</summary>
    public static readonly TheoryData<string, string> Refused = new()
    {
        { "empty file", "" },
        { "truncated in an entry", """[{"kind":"a","position":[1,2""" },
        { "truncated after an entry", """[{"kind":"a"},""" },
        { "not an array", """{"kind":"a"}""" },
        { "null document", "null" },
        { "array of numbers", "[1, 2]" },
        { "kind a number", """[{"kind":3}]""" },
        { "kind null", """[{"kind":null}]""" },
        { "position of two numbers", """[{"kind":"a","position":[1,2]}]""" },
        { "position of four numbers", """[{"kind":"a","position":[1,2,3,4]}]""" },
        { "position a string", """[{"kind":"a","position":"1,2,3"}]""" },
        { "position null", """[{"kind":"a","position":null}]""" },
        { "yaw a string", """[{"kind":"a","yaw":"12"}]""" },
        { "scale true", """[{"kind":"a","scale":true}]""" },
        { "seed a fraction", """[{"kind":"a","seed":3.5}]""" },
        { "seed with exponent", """[{"kind":"a","seed":3e0}]""" },
        { "seed too large", """[{"kind":"a","seed":2147483648}]""" },
        { "trailing comma", """[{"kind":"a",}]""" },
        { "text after the array", """[{"kind":"a"}] x""" },
        { "second array", "[][]" },
        { "bad number", """[{"kind":"a","yaw":01}]""" },
        { "bare word", """[{"kind":"a","yaw":NaN}]""" },
    };

    /// <summary>
    /// The values sit where float parsing tends to differ: signed zeros, exponents, more digits
    /// than a float holds, and integers around 16777216 (2^24), above which floats skip some
    /// integers. 16777217 lies midway between two floats and rounds to 16777216.
    /// </summary>
    [Theory]
    [InlineData("0", "-0", "0.0", "-0.000", "1", "-1", "3.10", "0.1", "0.2", "0.3")]
    [InlineData("16777215", "16777216", "16777217", "33554433", "-16777217", "1677721.7", "167772.17", "1.6777217")]
    [InlineData("0.0000000001", "0.00000000001", "1.0000000001", "9999999.999", "0.3333333", "0.33333333", "123.456789")]
    [InlineData("49.3", "76.41", "1254.65", "349.6867", "169.68585", "0.86", "1e3", "1E-2", "2.5e+1", "3e0")]
    public void Numbers_read_as_the_serializer_reads_them(params string[] numbers)
    {
        // Each number goes into every float field, so each field's parsing is tried. Seed stays 0
        // because it is an integer, and a fraction or exponent there is refused.
        string entries = string.Join(",", numbers.Select(n => $$"""{"kind":"a","position":[{{n}},{{n}},{{n}}],"yaw":{{n}},"scale":{{n}},"seed":0,"tilt":{{n}}}"""));
        File.WriteAllText(Path.Combine(_directory, WorldLoader.PropsFile), $"[{entries}]");
        PropPlacement[] generic = WorldLoader.Read<PropPlacement[]>(_directory, WorldLoader.PropsFile);

        PropPlacement[]? quick = PropsReader.TryRead(File.ReadAllBytes(Path.Combine(_directory, WorldLoader.PropsFile)));

        // Without this a reader that gave up would leave nothing to compare; these entries must be
        // read by the quick path itself.
        Assert.NotNull(quick);
        Assert.Equal(Fields(generic), Fields(quick));
    }

    /// <summary>
    /// Runs after each test case, removing the directory with any file the case wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void The_committed_file_reads_alike_both_ways_with_one_string_per_kind()
    {
        // Giving up would still yield right results through the serializer but lose the quick
        // path, so for the committed file it counts as a failure.
        PropPlacement[] quick = PropsReader.TryRead(File.ReadAllBytes(Path.Combine(CommittedWorld.Directory, WorldLoader.PropsFile)))
            ?? throw new Xunit.Sdk.XunitException("the quick reader gave up on the committed file");
        PropPlacement[] generic = WorldLoader.Read<PropPlacement[]>(CommittedWorld.Directory, WorldLoader.PropsFile);

        // Keeps the comparison from passing on an empty or nearly empty file.
        Assert.True(quick.Length > 1000);
        Assert.Equal(Fields(generic), Fields(quick));
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        // The first prop of a kind stores its string and is compared with itself. Later ones must
        // hold that same instance, not merely equal text, so a reader that made a new string per
        // entry would fail at the second "rock".
        Assert.All(quick, p => Assert.Same(kinds.TryAdd(p.Kind, p.Kind) ? p.Kind : kinds[p.Kind], p.Kind));
    }

    /// <summary>
    /// Covers both outcomes for valid input: the quick reader handles it, or returns null and
    /// ReadProps still gives the serializer's result. The flag pins which one is expected, so a
    /// case that slips from one path to the other is noticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_what_the_serializer_reads(string what, string json, bool quickly)
    {
        File.WriteAllText(Path.Combine(_directory, WorldLoader.PropsFile), json);
        PropPlacement[] generic = WorldLoader.Read<PropPlacement[]>(_directory, WorldLoader.PropsFile);

        PropPlacement[]? quick = PropsReader.TryRead(File.ReadAllBytes(Path.Combine(_directory, WorldLoader.PropsFile)));

        // The is test binds tighter than ==, so this compares the flag with whether a result came
        // back.
        Assert.True(quickly == quick is not null, what);
        Assert.Equal(Fields(generic), Fields(WorldLoader.ReadProps(_directory)));
        if (quick is not null)
        {
            // Checks the quick result itself, since the line above sees only what ReadProps chose
            // to return.
            Assert.Equal(Fields(generic), Fields(quick));
        }
    }

    /// <summary>
    /// For input the serializer rejects, the quick reader must return null and not throw or accept
    /// it. ReadProps must then fail with the very message the serializer gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_the_serializer_refuses_with_its_message(string what, string json)
    {
        File.WriteAllText(Path.Combine(_directory, WorldLoader.PropsFile), json);

        var generic = Assert.Throws<WorldDataException>(() => WorldLoader.Read<PropPlacement[]>(_directory, WorldLoader.PropsFile));
        var quick = Assert.Throws<WorldDataException>(() => WorldLoader.ReadProps(_directory));

        Assert.StartsWith("world/props.json: ", generic.Message);
        // Pairing the case name with the message puts the name into the failure output; it is the
        // same on both sides and cannot cause a mismatch.
        Assert.Equal((what, generic.Message), (what, quick.Message));
        Assert.Null(PropsReader.TryRead(File.ReadAllBytes(Path.Combine(_directory, WorldLoader.PropsFile))));
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Nothing has been written to this case's fresh directory, so the file is absent.
        var e = Assert.Throws<WorldDataException>(() => WorldLoader.ReadProps(_directory));

        Assert.StartsWith("world/props.json: file is missing", e.Message);
    }

    [Fact]
    public void A_bad_line_is_named()
    {
        File.WriteAllText(Path.Combine(_directory, WorldLoader.PropsFile), "[\n{\"kind\":\"a\"},\n{\"kind\":\"b\",\"position\":[1,2]}\n]\n");

        var e = Assert.Throws<WorldDataException>(() => WorldLoader.ReadProps(_directory));

        Assert.StartsWith("world/props.json: not valid at line 3: ", e.Message);
    }

    // Every field, floats by their bits so -0 and 0 differ; nulls kept.
    private static (string Kind, int X, int Y, int Z, int Yaw, int Scale, int Seed, int Tilt)?[] Fields(PropPlacement[] props) =>
        [.. props.Select(p => p is null ? ((string, int, int, int, int, int, int, int)?)null
            : (p.Kind, Bits(p.Position.X), Bits(p.Position.Y), Bits(p.Position.Z), Bits(p.Yaw), Bits(p.Scale), p.Seed, Bits(p.Tilt)))];

    /// <summary>
    /// Comparing bits makes equality exact: 0 maps to 0 but -0 to int.MinValue, though the floats
    /// compare equal, and a value off by the smallest float step also shows.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
