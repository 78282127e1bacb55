namespace DriftCity.Engine.Ui;

/// <summary>How an image shows only part of itself: not at all, a bar, or a pie or ring swept from the top.</summary>
public enum ImageFillMethod { None, Horizontal, Vertical, Radial }
