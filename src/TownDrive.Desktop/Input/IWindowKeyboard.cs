using Raylib_cs;

namespace TownDrive.Desktop.Input;

/// <summary>The window library's keyboard as <see cref="KeyboardReader"/> asks it, so the reading can be tried without a window.</summary>
public interface IWindowKeyboard
{
    bool IsKeyDown(KeyboardKey code);

    /// <summary>Up last frame and down now.</summary>
    bool IsKeyPressed(KeyboardKey code);

    /// <summary>Takes the next key pressed since the last frame from the library's queue; <see cref="KeyboardKey.Null"/> when it is empty.</summary>
    KeyboardKey NextPressed();
}
