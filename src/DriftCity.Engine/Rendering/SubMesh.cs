namespace DriftCity.Engine.Rendering;

/// <summary>One material slot's range of a mesh's triangle index list.</summary>
public readonly record struct SubMesh(int indexStart, int indexCount);
