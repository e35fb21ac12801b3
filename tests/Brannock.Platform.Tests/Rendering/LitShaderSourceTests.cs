/*
 * Checks how a material is mapped to shader feature flags, and how the flags shape the generated
 * GLSL. The first test builds a material by name and compares LitShaderSource.FeaturesOf with the
 * expected flags. The second feeds flag combinations to Vertex and Fragment and looks for the
 * matching defines in the text, so no graphics device is needed.
 */
using Brannock.Platform.Backends.Raylib;
using Brannock.Platform.Mathematics;
using Brannock.Platform.Rendering;
using Brannock.Platform.Resources;

namespace Brannock.Platform.Tests.Rendering;

public class LitShaderSourceTests
{
    private static readonly Texture2D Pixel = new("pixel", 1, 1, new byte[4]);

    /// <summary>
    /// The flags travel as int and the test casts them back. PixelLight appears only when a lit
    /// material is not lit per vertex, so the unlit row has neither flag even with vertexLight
    /// false.
    /// </summary>
    public static TheoryData<string, bool, int> Materials => new()
    {
        { "plain", true, (int)(LitShaderFeatures.Lit | LitShaderFeatures.VertexColors) },
        { "plain", false, (int)(LitShaderFeatures.Lit | LitShaderFeatures.PixelLight | LitShaderFeatures.VertexColors) },
        { "unlit", false, (int)(LitShaderFeatures.VertexColors) },
        { "textured", true, (int)(LitShaderFeatures.Texture | LitShaderFeatures.Lit) },
        { "ground", true, (int)(LitShaderFeatures.Detail | LitShaderFeatures.Lit | LitShaderFeatures.VertexColors) },
        { "detail at no strength", true, (int)(LitShaderFeatures.Lit | LitShaderFeatures.VertexColors) },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_is_drawn_with_the_program_of_just_what_it_uses(string material, bool vertexLight, int expected)
    {
        // A detail texture at strength 0 must give the same flags as a plain material, which falls
        // through to the default arm.
        Material m = material switch
        {
            "unlit" => Material.Unlit(Color.White),
            "textured" => new Material { Texture = Pixel, UseVertexColors = false },
            "ground" => new Material { DetailTexture = Pixel, DetailStrength = 0.5f },
            "detail at no strength" => new Material { DetailTexture = Pixel, DetailStrength = 0f },
            _ => new Material(),
        };

        Assert.Equal((LitShaderFeatures)expected, LitShaderSource.FeaturesOf(m, vertexLight));
    }

    [Fact]
    public void Every_variant_starts_with_the_version_and_carries_only_its_own_fetches()
    {
        // A subset of the bits in All is never a larger number than All, so counting up to it
        // passes through each combination.
        for (int f = 0; f <= (int)LitShaderFeatures.All; f++)
        {
            var features = (LitShaderFeatures)f;
            string vertex = LitShaderSource.Vertex(features), fragment = LitShaderSource.Fragment(features);
            // GLSL wants the version directive ahead of other code, so the defines have to follow
            // it.
            Assert.StartsWith("#version 330\n", vertex, StringComparison.Ordinal);
            Assert.StartsWith("#version 330\n", fragment, StringComparison.Ordinal);
            // The line break in the searched text makes the whole name match, not just the start
            // of a longer one.
            Assert.Equal(features.HasFlag(LitShaderFeatures.Texture), fragment.Contains("#define TEXTURE\n", StringComparison.Ordinal));
            Assert.Equal(features.HasFlag(LitShaderFeatures.Detail), fragment.Contains("#define DETAIL\n", StringComparison.Ordinal));
            Assert.Equal(features.HasFlag(LitShaderFeatures.PixelLight), vertex.Contains("#define PIXEL_LIGHT\n", StringComparison.Ordinal));
        }
    }
}
