namespace Ridgeline.Platform.Input;

/// <summary>A gamepad input a named button can also answer to.</summary>
public enum PadControl { None, RightTrigger, LeftTrigger, ButtonSouth }
