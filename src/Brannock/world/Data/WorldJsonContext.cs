using System.Text.Json.Serialization;

namespace Brannock.World.Data;

/// <summary>
/// The world files' types described at build time, so reading them needs no reflection and no code
/// made at run time; the loader reads with <see cref="WorldJson.ReadOptions"/>, whose settings are
/// <see cref="WorldJson.Options"/>'.
/// </summary>
[JsonSerializable(typeof(TerrainHeader))]
[JsonSerializable(typeof(RoadData[]))]
[JsonSerializable(typeof(WaterBody[]))]
[JsonSerializable(typeof(DeckData[]))]
[JsonSerializable(typeof(LevelData[]))]
[JsonSerializable(typeof(PropPlacement[]))]
internal sealed partial class WorldJsonContext : JsonSerializerContext;
