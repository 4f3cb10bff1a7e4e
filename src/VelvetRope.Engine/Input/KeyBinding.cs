namespace VelvetRope.Engine.Input;

/// <summary>A key that presses a button action: <see cref="Key"/> is named as on-screen buttons show it ("U", "Esc", "Bksp").</summary>
public readonly record struct KeyBinding(string Key, string Action);
