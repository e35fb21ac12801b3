using System.Numerics;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Rendering;

/// <summary>
/// How a mesh is shaded: a colour, an optional texture, lit by the sun and ambient or unlit, an
/// optional tiling detail texture in world space (ground), and named float properties for effects.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "material")
    {
        Name = name;
    }

    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        TextureScale = other.TextureScale;
        Lit = other.Lit;
        UseVertexColors = other.UseVertexColors;
        DetailTexture = other.DetailTexture;
        DetailTileSize = other.DetailTileSize;
        DetailStrength = other.DetailStrength;
        foreach (KeyValuePair<string, float> kv in other._floats)
        {
            _floats[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture2D? Texture { get; set; }

    /// <summary>Tiling of <see cref="Texture"/> over the mesh's UVs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Lit by the sun and the sky/ground ambient; unlit draws the colour as it is (still fogged).</summary>
    public bool Lit { get; set; } = true;

    public bool UseVertexColors { get; set; } = true;

    /// <summary>A texture repeated over world x/z every <see cref="DetailTileSize"/> metres, multiplied in.</summary>
    public Texture2D? DetailTexture { get; set; }

    public float DetailTileSize { get; set; } = 4f;

    /// <summary>0 leaves the base colour alone, 1 multiplies the full detail in.</summary>
    public float DetailStrength { get; set; } = 1f;

    /// <summary>Drawn after the opaque objects with blending, when the colour's alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public static Material Unlit(Color color) => new("unlit") { Color = color, Lit = false };
}
