#version 330
// unlit.vs for a slot with no texture: colour and fog per vertex, written as they are by vertex.fs.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 u_camPos;
uniform vec4 u_fog;
uniform vec4 u_color;
uniform vec3 u_emission;
uniform float u_opacity;
uniform vec3 u_fogColor;

out vec4 fragFinal;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    float dist = length(u_camPos - world.xyz);
    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    vec4 base = u_color * vertexColor;
    fragFinal = vec4(mix(base.rgb + u_emission, u_fogColor, clamp(f, 0.0, 1.0)), base.a * u_opacity);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
