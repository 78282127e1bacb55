#version 330
// Car paint is lit per pixel: a body panel is one big flat quad, and light worked out at its four
// corners smears a highlight over the whole panel (the paint read white or lavender). The vertex
// stage only hands the world position and normal on.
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

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragWorld;
out vec3 fragNormal;
out float fragFog;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorld = world.xyz;
    fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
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
