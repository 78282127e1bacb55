#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in vec3 fragSpec;
in float fragFog;
in vec4 fragRefl;
in float fragFresnel;

uniform sampler2D texture0;
uniform sampler2D texture1;     // the reflection's picture, rows from the bottom
uniform vec4 u_color;
uniform vec3 u_emission;
uniform vec3 u_fogColor;
uniform float u_reflStrength;   // _ReflectionStrength

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
    vec3 c = base.rgb * fragLight + fragSpec + u_emission;
    // The divide per pixel: a projected picture must not be interpolated after it.
    vec2 uv = fragRefl.xy / max(fragRefl.w, 1e-5) * 0.5 + 0.5;
    // Outside the reflection camera's view (or behind it) there is nothing to show.
    float inside = step(1e-5, fragRefl.w) * step(0.0, uv.x) * step(uv.x, 1.0) * step(0.0, uv.y) * step(uv.y, 1.0);
    vec3 mirrored = texture(texture1, clamp(uv, 0.0, 1.0)).rgb;
    float k = clamp(u_reflStrength * (1.0 + 0.5 * fragFresnel), 0.0, 1.0) * inside;
    // The picture was fogged by its own camera along the whole reflected path; only the floor's own colour is fogged here.
    finalColor = vec4(mix(mix(c, u_fogColor, fragFog), mirrored, k), 1.0);
}
