namespace Giantstep.Game.Kits.CameraRig;

/// <summary>One update's camera input; a value is absent when no device gave any.</summary>
public readonly record struct CameraInputValues(float? Horizontal, float? Vertical, float? ZoomIn, float? ZoomOut);
