#version 330
// The lit shader's vertex stage for a glossy floor, plus where the point lands in its reflection's
// picture: u_reflVP is the view and projection the reflection camera drew that picture with.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec4 u_st;
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;
uniform vec3 u_camPos;
uniform vec4 u_fog;
uniform float u_gloss;
uniform mat4 u_reflVP;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out vec3 fragSpec;
out float fragFog;
out vec4 fragRefl;
out float fragFresnel;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    vec3 toSun = -u_sunDir;
    float diffuse = max(dot(n, toSun), 0.0);
    vec3 ambient = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
    vec3 toEye = u_camPos - world.xyz;
    float dist = length(toEye);
    vec3 v = toEye / max(dist, 1e-4);
    vec3 h = normalize(toSun + v);
    fragSpec = u_sunColor * (u_gloss * pow(max(dot(n, h), 0.0), 48.0) * step(0.0, diffuse));
    fragLight = ambient + u_sunColor * diffuse;
    // A little more of the reflection where one looks across the floor than straight down at it.
    fragFresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);

    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    fragFog = clamp(f, 0.0, 1.0);

    fragRefl = u_reflVP * world;
    fragTexCoord = vertexTexCoord * u_st.xy + u_st.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
