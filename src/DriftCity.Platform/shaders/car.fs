#version 330
// Car paint: the diffuse light from the vertex stage, a clear-coat highlight and the sky mirrored at
// grazing angles per pixel, and a soft limit that darkens an over-bright colour as a whole instead of
// clipping it to white. Powers are multiplications: software GL shades every pixel of the car.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragWorld;
in vec3 fragNormal;
in float fragFog;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 u_color;       // _Color
uniform vec3 u_emission;    // _EmissionColor
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
uniform vec3 u_ambSky;
uniform vec3 u_ambGround;
uniform vec3 u_camPos;
uniform float u_gloss;      // _Glossiness: clear-coat strength
uniform vec3 u_fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
    vec3 c = base.rgb * fragLight;
    if (u_gloss > 0.0)
    {
        vec3 n = normalize(fragNormal);
        vec3 v = normalize(u_camPos - fragWorld);
        vec3 toSun = -u_sunDir;
        float s = max(dot(n, normalize(toSun + v)), 0.0);
        s *= s; s *= s; s *= s; s *= s; s *= s; s *= s; // s^64: a tight highlight
        s *= step(0.0, dot(n, toSun));
        float g = 1.0 - max(dot(n, v), 0.0);
        float fresnel = 0.04 + 0.5 * g * g * g * g * g;
        float ry = reflect(-v, n).y;
        vec3 sky = mix(u_ambGround, u_ambSky * 1.5 + vec3(0.06), clamp(ry * 1.5 + 0.5, 0.0, 1.0));
        c += u_gloss * (u_sunColor * (s * 1.4) + sky * fresnel);
    }
    float peak = max(c.r, max(c.g, c.b));
    if (peak > 1.0) c /= peak;
    c += u_emission;
    finalColor = vec4(mix(c, u_fogColor, fragFog), base.a);
}
