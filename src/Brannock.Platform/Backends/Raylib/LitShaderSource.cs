namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The GLSL 330 shader of every mesh: sun plus sky/ground ambient, exponential fog to the horizon
/// colour that closes fully at the camera's far plane (so the far cut never shows), an optional
/// world-space detail texture; unlit materials skip the light but keep the fog. The light is worked
/// out per vertex: the meshes are faceted or finely gridded, so it looks the same and software GL
/// shades far fewer values per pixel. Fog stays per pixel from the interpolated eye offset, which is
/// exact on large triangles (water, far terrain).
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
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform float lit;
        uniform float useVertexColors;
        out vec3 fragEye;
        out vec2 fragUv;
        out vec4 fragTint;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragEye = world - cameraPosition;
            fragUv = vertexTexCoord;
            vec4 tint = colDiffuse;
            if (useVertexColors > 0.5) tint *= vertexColor;
            if (lit > 0.5)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                tint.rgb *= ambient + sunColor * diffuse;
            }
            fragTint = tint;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragEye;
        in vec2 fragUv;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fogClose;
        uniform vec3 cameraPosition;
        uniform vec2 textureScale;
        uniform float detailTile;
        uniform float detailStrength;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv * textureScale) * fragTint;
            if (detailStrength > 0.0)
            {
                vec3 detail = texture(texture1, (fragEye.xz + cameraPosition.xz) / detailTile).rgb;
                base.rgb *= mix(vec3(1.0), detail * 2.0, detailStrength);
            }
            float distance = length(fragEye);
            // Exponential haze, closed to the full fog colour over the last stretch before the far plane.
            float fog = max(1.0 - exp(-fogDensity * distance), smoothstep(fogClose.x, fogClose.y, distance));
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
