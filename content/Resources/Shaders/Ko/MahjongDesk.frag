#version 330
// The table cloth: _MainColor lit from above, darkening towards the edges.
in vec3 fragNormal;
in vec3 fragPosition;
uniform vec4 _MainColor;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    float light = 0.45 + 0.55 * max(dot(n, normalize(vec3(0.2, 1.0, -0.3))), 0.0);
    float edge = 1.0 - 0.25 * smoothstep(2.0, 5.5, length(fragPosition.xz));
    finalColor = vec4(_MainColor.rgb * light * edge, 1.0);
}
