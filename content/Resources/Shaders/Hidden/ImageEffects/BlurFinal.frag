#version 330
// The blurred picture (_SrcTex) over the sharp source where the mask's alpha is (white without a mask).
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _SrcTex;
uniform sampler2D _MaskTex;
out vec4 finalColor;
void main()
{
    vec4 sharp = texture(texture0, fragTexCoord);
    vec4 blurred = texture(_SrcTex, fragTexCoord);
    finalColor = mix(sharp, blurred, texture(_MaskTex, fragTexCoord).a);
}
