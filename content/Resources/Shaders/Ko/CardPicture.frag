#version 330
// A card's value or suit picture: a round patch of _Color, placed by the texture offset; with _My
// set it shows in the peeled corner instead of the middle. Nothing is drawn outside it.
in vec2 fragTexCoord;
uniform vec4 _Color;
uniform float _My;
uniform vec4 _Patch;
out vec4 finalColor;
void main()
{
    vec2 centre = _My > 0.5 ? vec2(0.82, 0.85) : _Patch.xy + vec2(0.3, 0.0);
    if (length(fract(fragTexCoord) - centre) > _Patch.z) discard;
    finalColor = vec4(_Color.rgb, 1.0);
}
