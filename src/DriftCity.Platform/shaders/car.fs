#version 330
// Car paint: diffuse under light whose tint is mostly taken out (a blue night sky or an orange sunset
// must not turn the paint another colour), a clear-coat highlight and a sky reflection at grazing
// angles, and a soft limit that darkens an over-bright colour as a whole instead of clipping it white.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragWorld;
in vec3 fragNormal;
in float fragFog;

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

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(u_camPos - fragWorld);
    vec3 toSun = -u_sunDir;

    vec3 amb = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
    amb = mix(vec3(luma(amb)), amb, 0.3);
    vec3 sun = mix(vec3(luma(u_sunColor)), u_sunColor, 0.5);
    float ndl = max(dot(n, toSun), 0.0);
    // A floor under the light keeps a car readable on a dark street; street lamps are not lights here.
    vec3 light = max(amb * 1.15 + sun * ndl, vec3(0.32));
    vec3 c = base.rgb * light;

    // Clear coat: a tight sun highlight and the sky mirrored, strongest at grazing angles.
    vec3 h = normalize(toSun + v);
    float spec = pow(max(dot(n, h), 0.0), 90.0) * step(0.0, dot(n, toSun));
    float fresnel = 0.04 + 0.5 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
    vec3 r = reflect(-v, n);
    vec3 sky = mix(u_ambGround, u_ambSky * 1.5 + vec3(0.06), clamp(r.y * 1.5 + 0.5, 0.0, 1.0));
    c += u_gloss * (u_sunColor * spec * 1.4 + sky * fresnel);

    float peak = max(c.r, max(c.g, c.b));
    if (peak > 1.0) c /= peak;
    c += u_emission;
    finalColor = vec4(mix(c, u_fogColor, fragFog), base.a);
}
