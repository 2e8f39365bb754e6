/*
 * Stateless switches translate one enum value into raylib's, and a value without an arm comes back
 * as Null or Unknown instead of throwing. GameButton answers from the action instead of a named
 * button, and its arms repeat pairings that InputMapper keeps in its own PadButtons table. Nothing
 * ties the two together, so a button moved there has to be moved here as well.
 */
using GlorbRun.Engine;
using GlorbRun.Game.Preferences;
using Raylib_cs;

namespace GlorbRun.Desktop.Input;

/// <summary>The game's key and pad button names as the window library numbers them.</summary>
public static class DeviceNames
{
    /// <summary>
    /// The three range arms carry over the distance from the first member, so Key.D is 3 past Key.A
    /// and gives KeyboardKey.A + 3, which is D. This holds only while letters, digits and function
    /// keys stay contiguous and in the same order in both enums.
    /// </summary>
    public static KeyboardKey ToRaylib(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Tab => KeyboardKey.Tab,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Raylib names face buttons by position, so A is the bottom one of the right-hand group. The
    /// bumpers are its Trigger1 pair; Trigger2 is the lower pair.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.LeftStickPress => GamepadButton.LeftThumb,
        PadButton.RightStickPress => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };

    /// <summary>The pad button the input mapper turns into each action's game key.</summary>
    public static GamepadButton GameButton(GameAction a) => a switch
    {
        GameAction.RunUp => GamepadButton.LeftFaceUp,
        GameAction.RunDown => GamepadButton.LeftFaceDown,
        GameAction.RunLeft => GamepadButton.LeftFaceLeft,
        GameAction.RunRight => GamepadButton.LeftFaceRight,
        GameAction.HideAttack => GamepadButton.RightFaceDown,
        GameAction.PauseBack => GamepadButton.RightFaceRight,
        GameAction.Confirm => GamepadButton.RightFaceUp,
        _ => GamepadButton.Unknown,
    };
}
