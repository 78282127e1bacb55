#version 330
// vertex.fs for alpha-blended slots: as transparent.fs, nearly invisible pixels are dropped.
in vec4 fragFinal;
out vec4 finalColor;

void main()
{
    if (fragFinal.a < 0.01) discard;
    finalColor = fragFinal;
}
