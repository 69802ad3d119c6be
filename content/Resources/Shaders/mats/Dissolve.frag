#version 330
// Burns away where a value noise falls under _Amount (0 whole, 1 gone), with a glowing rim.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragPosition;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Amount;
out vec4 finalColor;
float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
float noise(vec3 p)
{
    vec3 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y);
    float b = mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y);
    return mix(a, b, f.z);
}
void main()
{
    float n = noise(fragPosition * 4.0) * 0.75 + noise(fragPosition * 11.0) * 0.25;
    if (n < _Amount) discard;
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float light = 0.45 + 0.55 * max(dot(normalize(fragNormal), normalize(vec3(0.3, 1.0, 0.4))), 0.0);
    vec3 c = albedo.rgb * light;
    float rim = 1.0 - smoothstep(0.0, 0.06, n - _Amount);
    c = mix(c, vec3(1.0, 0.55, 0.1), rim * step(0.001, _Amount));
    finalColor = vec4(c, albedo.a);
}
