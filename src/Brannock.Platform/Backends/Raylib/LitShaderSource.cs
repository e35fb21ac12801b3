namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The GLSL 330 shader of every mesh: sun plus sky/ground ambient, exponential fog to the horizon
/// colour that closes fully just before the camera's far plane (so the far cut never shows), an
/// optional world-space detail texture; unlit materials skip the light but keep the fog. Untextured
/// (vertex-coloured) materials skip the texture fetch, the dearest step on software GL. Fog is worked
/// out per pixel from the interpolated eye offset, which stays exact on large triangles (water, far
/// terrain); the light too, as software GL shades vertices on one thread but pixels on all of them.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform float useVertexColors;
        out vec3 fragEye;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragTint;
        void main()
        {
            fragEye = (matModel * vec4(vertexPosition, 1.0)).xyz - cameraPosition;
            fragUv = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            vec4 tint = colDiffuse;
            if (useVertexColors > 0.5) tint *= vertexColor;
            fragTint = tint;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragEye;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float lit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fogClose;
        uniform vec3 cameraPosition;
        uniform vec2 textureScale;
        uniform float detailTile;
        uniform float detailStrength;
        uniform float useTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragTint;
            // Most surfaces are vertex-coloured and need no texture fetch.
            if (useTexture > 0.5) base *= texture(texture0, fragUv * textureScale);
            if (detailStrength > 0.0)
            {
                vec3 detail = texture(texture1, (fragEye.xz + cameraPosition.xz) / detailTile).rgb;
                base.rgb *= mix(vec3(1.0), detail * 2.0, detailStrength);
            }
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                base.rgb *= ambient + sunColor * diffuse;
            }
            float distance = length(fragEye);
            // Exponential haze, closed to the full fog colour over the last stretch before the far plane.
            float fog = max(1.0 - exp(-fogDensity * distance), smoothstep(fogClose.x, fogClose.y, distance));
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
