#version 330
// A model view's picture on a raw image: the camera's texture, cleared to transparent black around
// the model, tinted by the vertex colour and "_Color". Colours drawn onto a transparent target come
// out scaled by their coverage, so they are divided back out where the model only partly covers a pixel.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Color;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    if (c.a > 0.0 && c.a < 1.0) c.rgb = min(c.rgb / c.a, vec3(1.0));
    finalColor = c * fragColor * _Color;
}
