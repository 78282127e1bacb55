namespace DriftCity.Engine.Ui;

/// <summary>How a grid decides its columns: as many as fit, a fixed number of columns, or a fixed number of rows.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
