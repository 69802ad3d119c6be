#version 330
// Darkens the receiver by the shadow texture inside the projector's box (1 lit, less in shadow),
// fading with the falloff texture along the projection's depth.
in vec4 projected;
uniform sampler2D _ShadowTex;
uniform sampler2D _FalloffTex;
out vec4 finalColor;
void main()
{
    vec3 ndc = projected.xyz / projected.w;
    vec2 uv = ndc.xy * 0.5 + 0.5;
    float depth = ndc.z * 0.5 + 0.5;
    if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0 || depth < 0.0 || depth > 1.0) discard;
    float lit = texture(_ShadowTex, uv).r;
    float fade = texture(_FalloffTex, vec2(depth, 0.5)).a;
    finalColor = vec4(0.0, 0.0, 0.0, (1.0 - lit) * fade);
}
