namespace DriftCity.Engine.Ui;

/// <summary>What one piece of a vector <see cref="Shape"/> is.</summary>
public enum ShapePrimitiveKind { Circle, Ring, Triangle, Line, Polygon, Box }
