/*
 * Holds the GLSL text for two kinds of drawing: Vertex feeds the lit and unlit fragment shaders
 * for meshes, and BlitVertex feeds the copy and four-tap shaders. Stages link by matching the
 * names and types of their in and out variables, so a rename must be made on both sides.
 * LitFragment sums ambient, directional and point light, multiplies by the surface colour, then
 * mixes towards the fog colour. With linear fog from 10 to 50, a fragment at distance 20 gets (50
 * - 20) / 40 = 0.75 and keeps three quarters of its lit colour.
 */
namespace KoEngine;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class RaylibShaderSources
{
    /// <summary>
    /// The caller must set texST, since an unset uniform is zero and would collapse every texture
    /// coordinate to (0, 0). With texST = (2, 2, 0.5, 0), coordinate (0.25, 0.5) becomes (1, 1).
    /// Normals use w = 0 so that translation can't affect them, and LitFragment normalises them
    /// again because interpolation shortens them.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matModel;
        // Texture scale (xy) and offset (zw), already turned for rows stored top first.
        uniform vec4 texST;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert diffuse from one directional light, up to four point lights and an ambient term, then fog.
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        uniform vec3 viewPosition;
        uniform int pointCount;
        uniform vec3 pointPositions[4];
        uniform vec4 pointColors[4];
        uniform float pointRanges[4];
        uniform int fogMode;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambientColor.rgb + lightColor.rgb * max(dot(n, -lightDirection), 0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 toLight = pointPositions[i] - fragPosition;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointRanges[i], 0.0, 1.0);
                light += pointColors[i].rgb * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fade * fade;
            }
            vec3 color = albedo.rgb * light;
            if (fogMode != 0)
            {
                float dist = length(fragPosition - viewPosition);
                float f = 1.0;
                if (fogMode == 1) f = fogParams.z > fogParams.y ? (fogParams.z - dist) / (fogParams.z - fogParams.y) : (dist < fogParams.z ? 1.0 : 0.0);
                else if (fogMode == 2) f = exp(-fogParams.x * dist);
                else f = exp(-(fogParams.x * dist) * (fogParams.x * dist));
                color = mix(fogColor.rgb, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Multiplies texel, material colour and vertex colour per channel, alpha included: 0.5 * 0.5 *
    /// 1 gives 0.25. It doesn't read the normal and position that Vertex writes, which GLSL allows.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // Blits draw through the quad batch: position, texture coordinate and colour only.
    public const string BlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(0.0, 0.0, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Outputs the texel unchanged, alpha included. It reads neither fragColor nor colDiffuse, so a
    /// tint passed with the draw has no effect on the shader's output.
    /// </summary>
    public const string BlitCopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    // Average of four samples; tapOffsets are in texture coordinates.
    public const string BlitFourTapFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 tapOffsets[4];
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            for (int i = 0; i < 4; i++) sum += texture(texture0, fragTexCoord + tapOffsets[i]);
            finalColor = sum * 0.25;
        }
        """;
}
