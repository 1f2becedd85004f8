/*
 * Passes each keyboard query straight to Raylib; NextPressed takes one key off its queue, giving
 * KeyboardKey.Null when empty.
 */
using Raylib_cs;

namespace TownDrive.Desktop.Input;

/// <summary>The real window's keyboard.</summary>
public sealed class RaylibKeyboard : IWindowKeyboard
{
    public bool IsKeyDown(KeyboardKey code) => Raylib.IsKeyDown(code);

    public bool IsKeyPressed(KeyboardKey code) => Raylib.IsKeyPressed(code);

    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
}
