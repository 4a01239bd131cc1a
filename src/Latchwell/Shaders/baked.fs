#version 330
// The surface's colour times the light baked into it, both in gamma space: a light texel of v
// is light of 2v. No work per light, so a frame costs the same however the room is lit.
in vec2 fragTexCoord;
in vec2 fragLightCoord;

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    finalColor = vec4(albedo.rgb * texture(texture1, fragLightCoord).rgb * 2.0, albedo.a);
}
