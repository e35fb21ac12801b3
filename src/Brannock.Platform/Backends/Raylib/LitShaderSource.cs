namespace Brannock.Platform.Backends.Raylib;

/// <summary>
/// The GLSL 330 shader of every mesh: sun plus sky/ground ambient, exponential fog to the horizon
/// colour, an optional world-space detail texture; unlit materials skip the light but keep the fog.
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
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPosition;
        uniform float lit;
        uniform float useVertexColors;
        uniform vec2 textureScale;
        uniform float detailTile;
        uniform float detailStrength;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv * textureScale) * colDiffuse;
            if (useVertexColors > 0.5) base *= fragColor;
            if (detailStrength > 0.0)
            {
                vec3 detail = texture(texture1, fragWorld.xz / detailTile).rgb;
                base.rgb *= mix(vec3(1.0), detail * 2.0, detailStrength);
            }
            vec3 colour = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float diffuse = max(dot(n, -sunDirection), 0.0);
                colour *= ambient + sunColor * diffuse;
            }
            float distance = length(fragWorld - cameraPosition);
            float fog = 1.0 - exp(-fogDensity * distance);
            colour = mix(colour, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(colour, base.a);
        }
        """;
}
