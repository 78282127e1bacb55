#version 330
// The colour the vertex stage worked out, and nothing else (lit_vertex.vs, unlit_vertex.vs).
in vec4 fragFinal;
out vec4 finalColor;

void main() { finalColor = fragFinal; }
