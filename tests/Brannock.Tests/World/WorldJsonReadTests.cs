/*
 * Checks that two sets of JSON settings, WorldJson.Options and WorldJson.ReadOptions, agree on
 * world files. One test reads each committed file with both and compares the results; the other
 * feeds both the same malformed terrain headers and expects each to refuse them.
 */
using System.Text.Json;
using Brannock.World.Data;

namespace Brannock.Tests.World;

/// <summary>The loader reads the world files through types described at build time; what it reads must be what reflection reads.</summary>
public class WorldJsonReadTests
{
    [Theory]
    [InlineData(WorldLoader.TerrainFile, typeof(TerrainHeader))]
    [InlineData(WorldLoader.RoadsFile, typeof(RoadData[]))]
    [InlineData(WorldLoader.WaterFile, typeof(WaterBody[]))]
    [InlineData(WorldLoader.DecksFile, typeof(DeckData[]))]
    [InlineData(WorldLoader.LevelsFile, typeof(LevelData[]))]
    [InlineData(WorldLoader.PropsFile, typeof(PropPlacement[]))]
    public void EachCommittedFileReadsAsReflectionReadsIt(string file, Type type)
    {
        byte[] json = File.ReadAllBytes(Path.Combine(CommittedWorld.Directory, file));

        object? byReflection = JsonSerializer.Deserialize(json, type, WorldJson.Options);
        object? byDescription = JsonSerializer.Deserialize(json, type, WorldJson.ReadOptions);

        // Without this, two null results would both serialize to "null" and pass as equal.
        Assert.NotNull(byDescription);
        // Both results are written with the same options and compared as text, so a difference in
        // any serialized value shows without the data types needing equality of their own.
        Assert.Equal(JsonSerializer.Serialize(byReflection, type, WorldJson.Options), JsonSerializer.Serialize(byDescription, type, WorldJson.Options));
    }

    [Theory]
    [InlineData("""{"samplesX": 4, "samplesZ": 4, "spacing": "2"}""")]
    [InlineData("""{"samplesX": 4, "samplesZ": 4, "encoding": null}""")]
    [InlineData("""{"samplesX": 4, "samplesZ": 4,}""")]
    public void BothRejectWhatTheSettingsForbid(string header)
    {
        // The three headers hold a number written as a string, a null encoding and a trailing
        // comma; ThrowsAny also accepts exceptions derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<TerrainHeader>(header, WorldJson.Options));
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<TerrainHeader>(header, WorldJson.ReadOptions));
    }
}
