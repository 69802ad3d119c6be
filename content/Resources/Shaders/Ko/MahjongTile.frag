#version 330
// Tile faces and bodies: the colour shifted in hue, saturation and value, lit from lightDir with a gloss
// highlight; faces (_Emblem 1) draw the colour as a ringed emblem on an ivory ground.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragPosition;
uniform vec4 _Color;
uniform float _Gloss;
uniform float _H;
uniform float _S;
uniform float _V;
uniform float _Emblem;
uniform vec4 lightDir;
out vec4 finalColor;

vec3 toHsv(vec3 c)
{
    vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
}

vec3 toRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

void main()
{
    vec3 hsv = toHsv(_Color.rgb);
    hsv.x = fract(hsv.x + _H);
    hsv.y = clamp(hsv.y * _S, 0.0, 1.0);
    hsv.z = clamp(hsv.z * _V, 0.0, 1.0);
    vec3 base = toRgb(hsv);
    if (_Emblem > 0.5)
    {
        vec2 d = (fragTexCoord - vec2(0.5)) * vec2(0.26, 0.36) / 0.26;
        float r = length(d);
        float ring = step(abs(r - 0.3), 0.06) + step(r, 0.12);
        base = mix(vec3(0.96, 0.94, 0.86), base, clamp(ring, 0.0, 1.0));
    }
    vec3 l = length(lightDir.xyz) > 1e-5 ? normalize(lightDir.xyz) : vec3(0.0, 1.0, 0.0);
    vec3 n = normalize(fragNormal);
    float diffuse = 0.55 + 0.45 * max(dot(n, l), 0.0);
    vec3 h = normalize(l + vec3(0.0, 0.7071, -0.7071));
    float spec = pow(max(dot(n, h), 0.0), 24.0) * _Gloss;
    finalColor = vec4(base * diffuse + vec3(spec), 1.0);
}
