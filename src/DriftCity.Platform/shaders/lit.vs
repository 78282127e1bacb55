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

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out vec3 fragSpec;
out float fragFog;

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

    float f = 0.0;
    if (u_fog.x > 2.5) { float d = u_fog.w * dist; f = 1.0 - exp(-d * d); }
    else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.w * dist);
    else if (u_fog.x > 0.5) f = (dist - u_fog.y) / max(u_fog.z - u_fog.y, 1e-4);
    fragFog = clamp(f, 0.0, 1.0);

    fragTexCoord = vertexTexCoord * u_st.xy + u_st.zw;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
