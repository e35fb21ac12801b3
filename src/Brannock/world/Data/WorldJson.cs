using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brannock.World.Data;

/// <summary>The one set of JSON settings used to write and read the world files, so both sides agree on names and number formats.</summary>
public static class WorldJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The same settings with the world files' types described at build time: what the loader reads with.</summary>
    public static JsonSerializerOptions ReadOptions { get; } = CreateReadOptions();

    private static JsonSerializerOptions CreateReadOptions()
    {
        var options = new JsonSerializerOptions(Options) { TypeInfoResolver = WorldJsonContext.Default };
        options.MakeReadOnly();
        return options;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            WriteIndented = true,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
