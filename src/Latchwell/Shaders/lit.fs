#version 330
// Ambient plus up to four lights, per pixel: kind 0 is directional, 1 is a point light.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int lightCount;
uniform int lightKind[4];
uniform vec3 lightPos[4];
uniform vec3 lightDir[4];
uniform vec3 lightColor[4];
uniform float lightRange[4];
uniform float shininess;
uniform int unlit;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    if (unlit == 1)
    {
        finalColor = albedo;
        return;
    }

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(viewPos - fragPosition);
    vec3 diffuse = ambient;
    vec3 specular = vec3(0.0);
    for (int i = 0; i < 4; i++)
    {
        if (i >= lightCount) break;
        vec3 l;
        float falloff = 1.0;
        if (lightKind[i] == 0)
        {
            l = normalize(-lightDir[i]);
        }
        else
        {
            vec3 toLight = lightPos[i] - fragPosition;
            float dist = length(toLight);
            l = toLight / max(dist, 0.0001);
            falloff = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
            falloff *= falloff;
        }

        float ndl = max(dot(n, l), 0.0);
        diffuse += lightColor[i] * ndl * falloff;
        vec3 h = normalize(l + v);
        float power = 8.0 + shininess * 56.0;
        specular += lightColor[i] * pow(max(dot(n, h), 0.0), power) * shininess * falloff * step(0.0001, ndl);
    }

    finalColor = vec4(albedo.rgb * diffuse + specular, albedo.a);
}
