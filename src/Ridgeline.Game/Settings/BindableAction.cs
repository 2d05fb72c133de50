using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Settings;

/// <summary>
/// One action the player can put on keys: the input layer's button name it drives, its label, its default
/// keys and the gamepad control that also drives it. <see cref="Slots"/> is 1 for the keys the layer holds
/// as a single key (back, screenshot).
/// </summary>
public sealed record BindableAction(string Name, string Label, KeyCode Primary, KeyCode Secondary = KeyCode.None,
    PadControl Pad = PadControl.None, int Slots = 2)
{
    public KeyCode Default(int slot) => slot == 0 ? Primary : Secondary;
}
