#version 330
// Car paint: a body panel is one big flat quad, and a highlight worked out at its four corners smears
// over the whole panel (the paint read white or lavender), so the clear coat is lit per pixel. The
// diffuse light is the same all over a flat face, so it is worked out here, once per vertex.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 u_st;          // _Caustics_ST: livery tiling (xy) and offset (zw)
uniform vec3 u_camPos;
uniform vec4 u_fog;
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragWorld;
out vec3 fragNormal;
out float fragFog;
out vec3 fragLight;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragNormal = n;
    // Light whose tint is mostly taken out: a blue night sky or an orange sunset must not turn the
    // paint another colour. A floor keeps a car readable on a dark street (lamps are not lights here).
    vec3 amb = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
    amb = mix(vec3(luma(amb)), amb, 0.3);
    vec3 sun = mix(vec3(luma(u_sunColor)), u_sunColor, 0.5);
    fragLight = max(amb * 1.15 + sun * max(dot(n, -u_sunDir), 0.0), vec3(0.5));
    float dist = length(u_camPos - world.xyz);
    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    fragFog = clamp(f, 0.0, 1.0);
    fragTexCoord = vertexTexCoord * u_st.xy + u_st.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
