using System.Text;
using Brannock.Platform.Rendering;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The GLSL 330 shader of every mesh: sun plus sky/ground ambient, exponential fog to the horizon
/// colour that closes fully just before the camera's far plane (so the far cut never shows), an
/// optional texture and world-space detail texture; unlit materials skip the light but keep the fog.
/// <para>
/// Each material's features compile into a program of their own: software GL runs every statement
/// for every pixel, branches on uniforms included, so a surface that needs no texture must not
/// carry the fetch. The light depends on the normal only (a sun and a sky/ground ambient), so where a
/// triangle's corner normals agree (flat faces, gentle ground) it is worked out per vertex and carried
/// in the tint, exact on flat faces, while pixels far outnumber vertices; meshes whose normals turn
/// fast (logs, tyres) are lit per pixel, or their facets would show. Fog stays per pixel from the
/// interpolated eye offset, which stays exact on large triangles (water, far terrain).
/// </para>
/// </summary>
internal static class LitShaderSource
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragEye;
        out vec4 fragTint;
        #if defined(LIT) && defined(PIXEL_LIGHT)
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURE
        out vec2 fragUv;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 position = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(instanceTransform) * vertexNormal;
        #else
            vec4 position = vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
        #endif
            fragEye = (matModel * position).xyz - cameraPosition;
            vec4 tint = colDiffuse;
        #ifdef VERTEX_COLORS
            tint *= vertexColor;
        #endif
        #if defined(LIT) && defined(PIXEL_LIGHT)
            fragNormal = mat3(matNormal) * normal;
        #elif defined(LIT)
            vec3 n = normalize(mat3(matNormal) * normal);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            tint.rgb *= ambient + sunColor * diffuse;
        #endif
            fragTint = tint;
        #ifdef TEXTURE
            fragUv = vertexTexCoord;
        #endif
            gl_Position = mvp * position;
        }
        """;

    private const string FragmentBody = """
        in vec3 fragEye;
        in vec4 fragTint;
        #if defined(LIT) && defined(PIXEL_LIGHT)
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        #endif
        #ifdef TEXTURE
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec2 textureScale;
        #endif
        #ifdef DETAIL
        uniform sampler2D texture1;
        uniform vec3 cameraPosition;
        uniform float detailTile;
        uniform float detailStrength;
        #endif
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fogClose;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragTint;
        #ifdef TEXTURE
            base *= texture(texture0, fragUv * textureScale);
        #endif
        #ifdef DETAIL
            vec3 detail = texture(texture1, (fragEye.xz + cameraPosition.xz) / detailTile).rgb;
            base.rgb *= mix(vec3(1.0), detail * 2.0, detailStrength);
        #endif
        #if defined(LIT) && defined(PIXEL_LIGHT)
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            base.rgb *= ambient + sunColor * diffuse;
        #endif
            float distance = length(fragEye);
            // Exponential haze, closed to the full fog colour over the last stretch before the far plane.
            float fog = max(1.0 - exp(-fogDensity * distance), smoothstep(fogClose.x, fogClose.y, distance));
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    public static string Vertex(LitShaderFeatures features) => WithDefines(features, VertexBody);

    public static string Fragment(LitShaderFeatures features) => WithDefines(features, FragmentBody);

    /// <summary>The program a material is drawn with on a mesh whose light may (or may not) be blended from its corners.</summary>
    public static LitShaderFeatures FeaturesOf(Material material, bool vertexLight)
    {
        LitShaderFeatures f = LitShaderFeatures.None;
        if (material.Texture is not null)
        {
            f |= LitShaderFeatures.Texture;
        }

        if (material.DetailTexture is not null && material.DetailStrength > 0f)
        {
            f |= LitShaderFeatures.Detail;
        }

        if (material.Lit)
        {
            f |= vertexLight ? LitShaderFeatures.Lit : LitShaderFeatures.Lit | LitShaderFeatures.PixelLight;
        }

        if (material.UseVertexColors)
        {
            f |= LitShaderFeatures.VertexColors;
        }

        return f;
    }

    private static string WithDefines(LitShaderFeatures features, string body)
    {
        var sb = new StringBuilder("#version 330\n");
        Define(sb, features, LitShaderFeatures.Texture, "TEXTURE");
        Define(sb, features, LitShaderFeatures.Detail, "DETAIL");
        Define(sb, features, LitShaderFeatures.Lit, "LIT");
        Define(sb, features, LitShaderFeatures.VertexColors, "VERTEX_COLORS");
        Define(sb, features, LitShaderFeatures.PixelLight, "PIXEL_LIGHT");
        Define(sb, features, LitShaderFeatures.Instanced, "INSTANCED");
        return sb.Append(body).Append('\n').ToString();
    }

    private static void Define(StringBuilder sb, LitShaderFeatures features, LitShaderFeatures flag, string name)
    {
        if ((features & flag) != 0)
        {
            sb.Append("#define ").Append(name).Append('\n');
        }
    }
}
