#version 330
// A baked surface that also gives off light of its own: a lamp's shade, a screen, the picture
// baked into a mirror or a window pane.
in vec2 fragTexCoord;
in vec2 fragLightCoord;

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform vec4 colDiffuse;
uniform vec3 emissive;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 glow = texture(texture2, fragTexCoord).rgb * emissive;
    finalColor = vec4(albedo.rgb * texture(texture1, fragLightCoord).rgb * 2.0 + glow, albedo.a);
}
