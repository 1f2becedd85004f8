using Raylib_cs;
using TownDrive.Engine.Input;

namespace TownDrive.Desktop.Input;

/// <summary>
/// Fills a frame's key states while asking the window only about keys that can have changed: a key
/// that is down now was either down last frame or went down since, and every key that went down is
/// in the window library's queue of pressed keys. So a frame asks about the held keys and the queued
/// ones instead of every key twice. Whenever that reasoning may not hold (the first frame, the focus
/// coming or going, a queue that filled up and may have dropped presses) the frame asks about all keys.
/// </summary>
public sealed class KeyboardReader
{
    /// <summary>Presses the window library queues per frame; a frame that brings this many may have lost some.</summary>
    public const int PressQueueLength = 16;

    private readonly IWindowKeyboard keyboard;

    // Keys marked down in the frame, and keys marked pressed, so that only those need clearing or asking again.
    private readonly Key[] down = new Key[RawInputFrame.KeyCount];
    private readonly Key[] pressed = new Key[RawInputFrame.KeyCount];
    private int downCount;
    private int pressedCount;
    private bool synced;
    private bool lastFocused;

    public KeyboardReader(IWindowKeyboard keyboard) => this.keyboard = keyboard;

    /// <summary>Writes <see cref="RawInputFrame.KeysDown"/> and <see cref="RawInputFrame.KeysPressed"/> of <paramref name="raw"/>, which only this reader fills.</summary>
    public void Read(RawInputFrame raw)
    {
        for (int i = 0; i < pressedCount; i++)
        {
            raw.KeysPressed[(int)pressed[i]] = false;
        }

        pressedCount = 0;

        // A key pressed and let go between two frames leaves no trace in the key states, which the
        // window library compares frame to frame; its queue of pressed keys still holds it.
        int queued = 0;
        for (KeyboardKey code = keyboard.NextPressed(); code != KeyboardKey.Null; code = keyboard.NextPressed())
        {
            queued++;
            MarkPressed(raw, KeyboardKeyMap.FromRaylib(code));
        }

        if (!synced || raw.Focused != lastFocused || queued >= PressQueueLength)
        {
            ReadAll(raw);
            synced = true;
            lastFocused = raw.Focused;
            return;
        }

        int kept = 0;
        for (int i = 0; i < downCount; i++)
        {
            Key key = down[i];
            if (keyboard.IsKeyDown(KeyboardKeyMap.ToRaylib(key)))
            {
                down[kept++] = key;
            }
            else
            {
                raw.KeysDown[(int)key] = false;
            }
        }

        downCount = kept;
        for (int i = 0; i < pressedCount; i++)
        {
            Key key = pressed[i];
            if (!raw.KeysDown[(int)key] && keyboard.IsKeyDown(KeyboardKeyMap.ToRaylib(key)))
            {
                raw.KeysDown[(int)key] = true;
                down[downCount++] = key;
            }
        }
    }

    private void ReadAll(RawInputFrame raw)
    {
        downCount = 0;
        foreach ((Key key, KeyboardKey code) in KeyboardKeyMap.Pairs)
        {
            bool isDown = keyboard.IsKeyDown(code);
            raw.KeysDown[(int)key] = isDown;
            if (isDown)
            {
                down[downCount++] = key;
            }

            if (keyboard.IsKeyPressed(code))
            {
                MarkPressed(raw, key);
            }
        }
    }

    private void MarkPressed(RawInputFrame raw, Key key)
    {
        if (key != Key.None && !raw.KeysPressed[(int)key])
        {
            raw.KeysPressed[(int)key] = true;
            pressed[pressedCount++] = key;
        }
    }
}
