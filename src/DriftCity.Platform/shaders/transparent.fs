#version 330
// The lit model for alpha-blended surfaces (glass, ghost cars): as lit.fs, and texels that are
// nearly invisible are dropped so they do not hide what is behind them in the depth buffer.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in vec3 fragSpec;
in float fragFog;

uniform sampler2D texture0;
uniform vec4 u_color;
uniform vec3 u_emission;
uniform float u_opacity;
uniform vec3 u_fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
    float a = base.a * u_opacity;
    if (a < 0.01) discard;
    vec3 c = base.rgb * fragLight + fragSpec + u_emission;
    finalColor = vec4(mix(c, u_fogColor, fragFog), a);
}
