#version 330
// The sky's flat rectangles, drawn through rlgl's batch: the vertex colour is the whole picture, so the
// pixels behind the horizon cost no texture fetch (vertex.fs writes the colour).
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;

out vec4 fragFinal;

void main()
{
    fragFinal = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
