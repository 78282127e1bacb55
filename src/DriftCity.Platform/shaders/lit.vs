#version 330
// Lighting and fog are worked out per vertex: the world is low-poly with flat faces, and software
// GL (llvmpipe) must keep 60 frames a second, so the fragment stage stays a texture fetch and a mix.
// Positions, normals and the sun are in the engine's world space; only the view matrix mirrors Z.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec4 u_st;          // _Caustics_ST: uv tiling (xy) and offset (zw)
uniform vec3 u_sunDir;      // the way sunlight travels, unit length
uniform vec3 u_sunColor;    // colour times intensity
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;
uniform vec3 u_camPos;
uniform vec4 u_fog;         // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
uniform float u_gloss;
uniform float u_wet;        // _Wetness: 0 dry; wet asphalt darkens, mirrors the sky, and glows where its vertex alpha says
uniform vec3 u_fogColor;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out vec3 fragSpec;
out float fragFog;
out float fragGlow;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vec3 toSun = -u_sunDir;
    float diffuse = max(dot(n, toSun), 0.0);
    vec3 ambient = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
    vec3 toEye = u_camPos - world.xyz;
    float dist = length(toEye);
    vec3 h = normalize(toSun + toEye / max(dist, 1e-4));
    fragSpec = u_sunColor * (u_gloss * pow(max(dot(n, h), 0.0), 48.0) * step(0.0, diffuse));
    fragLight = ambient + u_sunColor * diffuse;
    fragGlow = 0.0;
    vec4 vcol = vertexColor;
    if (u_wet > 0.0)
    {
        // A wet road: the sky (horizon colour low, ambient sky higher) mirrored more the flatter one looks
        // across it; the vertex alpha is the share of the colour that is reflected lamp light.
        vec3 v = toEye / max(dist, 1e-4);
        vec3 r = reflect(-v, n);
        float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
        vec3 sky = mix(u_fogColor, u_ambSky * 1.4, clamp(r.y * 2.0, 0.0, 1.0));
        fragSpec += sky * (u_wet * (0.08 + 0.55 * fresnel));
        fragLight *= 1.0 - 0.35 * u_wet;
        fragGlow = 1.0 - vertexColor.a;
        vcol.a = 1.0;
    }

    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    fragFog = clamp(f, 0.0, 1.0);

    fragTexCoord = vertexTexCoord * u_st.xy + u_st.zw;
    fragColor = vcol;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
