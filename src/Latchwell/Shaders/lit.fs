#version 330
// Ambient plus up to four lights, per pixel: kind 0 is directional, 1 is a point light.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragLocal;
in vec3 fragLocalNormal;

uniform sampler2D texture0;
uniform sampler2D texture1;

// One draw's settings, two uploads a draw: shininess, pattern scale, shadow softness, pattern
// lengthwise; and the flags unlit, pattern in world, round shadow, box.
uniform vec4 surface;
uniform ivec4 flags;
#define shininess surface.x
#define patternScale surface.y
#define shadowSoftness surface.z
#define lengthwise surface.w
#define unlit flags.x
#define patternInWorld flags.y
#define shadowRound flags.z
#define isBox flags.w
uniform vec4 colDiffuse;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int lightCount;
uniform int lightKind[4];
uniform vec3 lightPos[4];
uniform vec3 lightDir[4];
uniform vec3 lightColor[4];
uniform float lightRange[4];
uniform int roomShade;
uniform vec3 shapeSize;
uniform vec3 roomMin;
uniform vec3 roomMax;

out vec4 finalColor;

// Less light reaches where a surface meets the room's floor, a wall or the ceiling: a soft
// darkening with the distance d to that plane, only on surfaces that stand across it.
float crease(float d, float across)
{
    float near = clamp(1.0 - d / 0.9, 0.0, 1.0);
    return 1.0 - 0.3 * across * near * near;
}

float roomLight(vec3 p, vec3 n)
{
    if (roomShade == 0 || any(lessThan(p, roomMin - 0.2)) || any(greaterThan(p, roomMax + 0.2)))
    {
        return 1.0;
    }

    vec3 across = 1.0 - abs(n);
    vec3 low = p - roomMin;
    vec3 high = roomMax - p;
    return crease(low.x, across.x) * crease(high.x, across.x)
        * crease(low.y, across.y) * crease(high.y, across.y)
        * crease(low.z, across.z) * crease(high.z, across.z);
}

// A soft shadow's cover at this point of its flat shape, in metres: full inside the core (the
// shape less the softness all round), fading to nothing at the shape's edge.
float softShadow()
{
    bool lying = abs(fragLocalNormal.y) > 0.5;
    vec2 q = lying ? fragLocal.xz : fragLocal.xy;
    vec2 core = max((lying ? shapeSize.xz : shapeSize.xy) * 0.5 - shadowSoftness, vec2(0.001));
    float d;
    if (shadowRound == 1)
    {
        d = (length(q / core) - 1.0) * min(core.x, core.y);
    }
    else
    {
        vec2 e = abs(q) - core;
        d = length(max(e, 0.0)) + min(max(e.x, e.y), 0.0);
    }

    return 1.0 - smoothstep(-0.5 * shadowSoftness, shadowSoftness, d);
}

void main()
{
    if (shadowSoftness > 0.0)
    {
        // Shadows were weighed by eye over a picture that was blended into the window once
        // more, which darkened them again: this keeps that weight now that it is drawn straight.
        float a = colDiffuse.a * softShadow();
        finalColor = vec4(colDiffuse.rgb, 1.0 - (1.0 - a) * (1.0 - a + a * a));
        return;
    }

    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
    if (unlit == 1)
    {
        finalColor = albedo;
        return;
    }

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;

    // The detail pattern, laid on the plane the face turns to; mid grey is no change.
    vec3 p = patternInWorld == 1 ? fragPosition : fragLocal;
    vec3 a = abs(patternInWorld == 1 ? n : fragLocalNormal);
    bool acrossX = a.x > a.y && a.x > a.z;
    bool acrossY = !acrossX && a.y > a.z;
    vec2 uv = acrossX ? p.zy : (acrossY ? p.xz : p.xy);
    if (lengthwise > 0.5)
    {
        // Rows along the face's longer side, as grain runs along a plank.
        vec2 extent = acrossX ? shapeSize.zy : (acrossY ? shapeSize.xz : shapeSize.xy);
        if (extent.y > extent.x) uv = uv.yx;
    }
    albedo.rgb *= texture(texture1, uv / patternScale).rgb * 2.0;

    // A box's edges look eased: a thin band along each edge of a face catches a little more light.
    if (isBox == 1)
    {
        vec3 la = abs(fragLocalNormal);
        vec3 d = shapeSize * 0.5 - abs(fragLocal);
        float edge = (la.x > la.y && la.x > la.z) ? min(d.y, d.z) : ((la.y > la.z) ? min(d.x, d.z) : min(d.x, d.y));
        float band = min(0.012, 0.2 * min(min(shapeSize.x, shapeSize.y), shapeSize.z) + 0.002);
        albedo.rgb *= 1.0 + 0.16 * (1.0 - smoothstep(0.0, band, edge));
    }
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

    float shade = roomLight(fragPosition, n);
    finalColor = vec4(albedo.rgb * diffuse * shade + specular * shade, albedo.a);
}
