namespace KoEngine;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class RaylibShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        // Texture scale (xy) and offset (zw), already turned for rows stored top first.
        uniform vec4 texST;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert diffuse from one directional light plus an ambient term.
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = ambientColor.rgb + lightColor.rgb * lambert;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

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
