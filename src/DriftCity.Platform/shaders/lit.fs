#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in vec3 fragSpec;
in float fragFog;
in float fragGlow;

uniform sampler2D texture0;
uniform vec4 u_color;       // _Color
uniform vec3 u_emission;    // _EmissionColor
uniform float u_opacity;    // _Transprnt (1 opaque)
uniform vec3 u_fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * u_color * fragColor;
    // A glowing share of the vertex colour (a lamp's light on wet asphalt) shines at full strength.
    vec3 c = base.rgb * mix(fragLight, vec3(1.6), fragGlow) + fragSpec + u_emission;
    // Emission shines through fog a little, so lit windows stay visible at dusk.
    float fog = fragFog * (1.0 - 0.5 * clamp(max(u_emission.r, max(u_emission.g, u_emission.b)), 0.0, 1.0));
    finalColor = vec4(mix(c, u_fogColor, fog), base.a * u_opacity);
}
