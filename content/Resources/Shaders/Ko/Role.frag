#version 330
// Roles: lit texture times _Color1, _HitColor added as a flash (black: none), alpha times _Alpha.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragPosition;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Color1;
uniform vec4 _HitColor;
uniform float _Alpha;
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Color1;
    float light = 0.45 + 0.55 * max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, 0.4))), 0.0);
    vec3 c = albedo.rgb * light + _HitColor.rgb * _HitColor.a;
    finalColor = vec4(min(c, vec3(1.0)), albedo.a * _Alpha);
}
