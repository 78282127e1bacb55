#version 330
// lit.vs for a slot with no texture and a dry surface: the whole colour, fog included, is worked out
// per vertex and the fragment stage only writes it. Software GL pays for every value it carries to a
// pixel, and the flat low-poly faces have one colour and one normal a face, so nothing is lost.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;
uniform vec3 u_camPos;
uniform vec4 u_fog;
uniform float u_gloss;
uniform vec4 u_color;
uniform vec3 u_emission;
uniform float u_opacity;
uniform vec3 u_fogColor;

out vec4 fragFinal;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vec3 toSun = -u_sunDir;
    float diffuse = max(dot(n, toSun), 0.0);
    vec3 ambient = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
    vec3 toEye = u_camPos - world.xyz;
    float dist = length(toEye);
    vec3 spec = vec3(0.0);
    if (u_gloss > 0.0)
    {
        vec3 h = normalize(toSun + toEye / max(dist, 1e-4));
        spec = u_sunColor * (u_gloss * pow(max(dot(n, h), 0.0), 48.0) * step(0.0, diffuse));
    }
    vec4 base = u_color * vertexColor;
    vec3 c = base.rgb * (ambient + u_sunColor * diffuse) + spec + u_emission;

    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    // As lit.fs: emission shines through fog a little.
    float fog = clamp(f, 0.0, 1.0) * (1.0 - 0.5 * clamp(max(u_emission.r, max(u_emission.g, u_emission.b)), 0.0, 1.0));
    fragFinal = vec4(mix(c, u_fogColor, fog), base.a * u_opacity);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
