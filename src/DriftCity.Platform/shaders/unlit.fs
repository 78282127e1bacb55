#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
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
    finalColor = vec4(mix(base.rgb + u_emission, u_fogColor, fragFog), base.a * u_opacity);
}
