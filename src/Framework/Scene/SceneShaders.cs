using KoEngine;

namespace KoScene;

/// <summary>
/// The scene's own shaders, registered from their GLSL on first use: the camera fade that brings the
/// image up from black by "_Range", and the two-colour look of a role's shadow copy.
/// </summary>
public static class SceneShaders
{
    public const string SimpleFadeName = "ko/camera/simplefade";
    public const string ShadowModeName = "ko/Character/ShadowMode";
    public const string RangeProperty = "_Range";

    // 0 is black, 1 the camera's image as it is.
    private const string SimpleFadeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _Range;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb * clamp(_Range, 0.0, 1.0), c.a);
        }
        """;

    // The texture's brightness blends from the first colour (dark) to the second (light); the first
    // colour's alpha is the copy's opacity, which the fade drives.
    private const string ShadowModeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color1;
        uniform vec4 _Color2;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float rim = 1.0 - abs(normalize(fragNormal).z);
            float k = clamp(dot(c.rgb, vec3(0.299, 0.587, 0.114)) * 0.7 + rim * 0.3, 0.0, 1.0);
            vec3 rgb = mix(_Color1.rgb, _Color2.rgb, k);
            finalColor = vec4(rgb, c.a * _Color1.a);
        }
        """;

    private static Shader? s_simpleFade;
    private static Shader? s_shadowMode;

    public static Shader SimpleFade => s_simpleFade ??= Shader.Create(SimpleFadeName, SimpleFadeFragment);

    public static Shader ShadowMode => s_shadowMode ??= Shader.Create(ShadowModeName, ShadowModeFragment);
}
