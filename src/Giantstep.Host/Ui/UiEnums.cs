namespace Giantstep.Host.Ui;

/// <summary>Where text sits inside its rectangle (also used by GUI styles).</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>How an image shows a partial fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Which way a slider's value grows on screen.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>The shape a sprite recipe draws; the renderer generates the pixels.</summary>
public enum SpriteKind { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Icon }

/// <summary>Which axes a joystick feeds.</summary>
public enum JoystickAxes { Both, OnlyHorizontal, OnlyVertical }
