/*
 * Saves a finished world as a set of files in one folder, replacing those already there. Heights
 * are packed into two bytes each using the offset and scale of the terrain header, which is saved
 * alongside so they can be turned back into metres. Most other parts go through one JSON helper,
 * while props are streamed entry by entry.
 */
using System.Text.Json;
using Brannock.World.Data;

namespace Brannock.WorldGen;

/// <summary>Writes a world to its folder: the heights as raw little-endian uint16, everything else as indented JSON.</summary>
internal static class WorldWriter
{
    public static void Write(WorldData world, string directory)
    {
        Directory.CreateDirectory(directory);
        TerrainHeader t = world.Terrain;
        ReadOnlySpan<float> h = world.Heightmap.Heights;
        var bytes = new byte[h.Length * 2];
        for (int i = 0; i < h.Length; i++)
        {
            // With offset -10 and scale 0.005, height 0 becomes 2000, stored as bytes 208 and 7.
            // Heights outside the 16-bit range are clamped to its ends instead of wrapping.
            int raw = Math.Clamp((int)MathF.Round((h[i] - t.HeightOffset) / t.HeightScale), 0, 65535);
            bytes[2 * i] = (byte)(raw & 0xFF);
            bytes[2 * i + 1] = (byte)(raw >> 8);
        }

        File.WriteAllBytes(Path.Combine(directory, t.HeightsFile), bytes);
        Json(directory, WorldLoader.TerrainFile, t);
        Json(directory, WorldLoader.RoadsFile, world.Roads);
        Json(directory, WorldLoader.WaterFile, world.Water);
        Json(directory, WorldLoader.DecksFile, world.Decks);
        Json(directory, WorldLoader.LevelsFile, world.Levels);
        // Tens of thousands of trees: one compact entry per line keeps the file small and still readable.
        var compact = new JsonSerializerOptions(WorldJson.Options) { WriteIndented = false };
        using var writer = new StreamWriter(Path.Combine(directory, WorldLoader.PropsFile), false, new System.Text.UTF8Encoding(false));
        writer.NewLine = "\n";
        writer.WriteLine("[");
        for (int i = 0; i < world.Props.Length; i++)
        {
            writer.Write("  ");
            writer.Write(JsonSerializer.Serialize(world.Props[i], compact));
            // JSON allows no trailing comma, so the last entry goes without one; an empty list
            // still gives a valid array.
            writer.WriteLine(i + 1 < world.Props.Length ? "," : "");
        }

        writer.WriteLine("]");
    }

    private static void Json<T>(string directory, string file, T value)
    {
        string text = JsonSerializer.Serialize(value, WorldJson.Options);
        // Line endings are normalised so the text is the same on every platform.
        File.WriteAllText(Path.Combine(directory, file), text.ReplaceLineEndings("\n") + "\n");
    }
}
