/*
 * Composes GLSL source from constant strings: one vertex stage, and fragment stages built from a
 * shared head and tail. The head opens main and leaves the tinted colour in c, a variant may then
 * change c, and the tail writes it out and closes main.
 */
namespace KoEngine;

/// <summary>GLSL 330 programs of the UI shaders (texture x vertex colour x "_Color").</summary>
internal static class UIShaderSources
{
    /// <summary>
    /// The outputs must match the fragment head's inputs in name and type, or the program does not
    /// link.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ends inside main, so what follows must be statements. Colour added there comes after the
    /// grey mix and is not greyed; at amount 1, pure red becomes 0.299 in each channel, with alpha
    /// unchanged.
    /// </summary>
    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _GrayScaleAmount;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
            // "_GrayScaleAmount" 0 keeps the colours, 1 turns them to their luminance.
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(g), clamp(_GrayScaleAmount, 0.0, 1.0));

        """;

    private const string FragmentTail = """

            finalColor = c;
        }
        """;

    /// <summary>
    /// With nothing between head and tail, c goes out as the head left it.
    /// </summary>
    public const string Default = FragmentHead + FragmentTail;

    // A highlight that brightens the picture and fades out again about once a second.
    public const string Icon = FragmentHead + """
            float pulse = 0.5 + 0.5 * sin(_Time * 6.2831853);
            c.rgb = min(c.rgb + vec3(0.35 * pulse), vec3(1.0));
        """ + FragmentTail;
}
