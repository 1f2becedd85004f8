/*
 * Scripts a window keyboard and checks which keys a KeyboardReader marks as down and as pressed in
 * the raw frame. The reader learns of new presses from a queue and asks the window about keys it
 * already holds, so the fake keeps both the key states and the queue and counts the questions.
 * Most of the tests begin with a plain Frame, because the first read does not rely on the queue
 * and would hide how later reads work.
 */
using Raylib_cs;
using TownDrive.Desktop.Input;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Desktop.Input;

/// <summary>The keys of a frame as <see cref="KeyboardReader"/> fills them from a scripted window keyboard.</summary>
public class KeyboardReaderTests
{
    private readonly ScriptedKeyboard window = new();
    private readonly RawInputFrame raw = new();
    private readonly KeyboardReader reader;

    public KeyboardReaderTests() => reader = new KeyboardReader(window);

    [Fact]
    public void A_held_key_is_down_from_its_press_to_its_release_and_pressed_only_in_its_first_frame()
    {
        Frame();
        window.Press(KeyboardKey.W);
        Frame();
        Assert.Equal((true, true), State(Key.W));

        Frame();
        Assert.Equal((true, false), State(Key.W));

        window.Release(KeyboardKey.W);
        Frame();
        Assert.Equal((false, false), State(Key.W));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_pressed_for_one_frame_but_never_down()
    {
        Frame();
        window.Press(KeyboardKey.L);
        window.Release(KeyboardKey.L);
        Frame();
        // The release came before the read, so the key is not down; its entry in the queue is the
        // one trace of the tap.
        Assert.Equal((false, true), State(Key.L));

        Frame();
        Assert.Equal((false, false), State(Key.L));
    }

    [Fact]
    public void A_steady_frame_asks_only_about_held_keys()
    {
        Frame();
        window.Press(KeyboardKey.W);
        window.Press(KeyboardKey.A);
        Frame();
        // Reset after the frame that took in the presses, so the count covers the steady frame
        // alone.
        window.Asked = 0;

        Frame();

        // One question for each of the two held keys; asking about the whole keyboard would give a
        // far higher count.
        Assert.Equal(2, window.Asked);
        Assert.True(raw.KeysDown[(int)Key.W] && raw.KeysDown[(int)Key.A]);
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("focus back")]
    [InlineData("full queue")]
    public void A_key_down_without_a_queued_press_is_still_seen_when_the_queue_cannot_be_trusted(string when)
    {
        if (when != "first frame")
        {
            Frame();
        }

        if (when == "focus back")
        {
            raw.Focused = false;
            Frame();
            raw.Focused = true;
        }

        // Down in the window, but its press is not in the queue: held since before the window saw it, or dropped from a full queue.
        window.HoldUnqueued(KeyboardKey.Space);
        if (when == "full queue")
        {
            // Each press leaves an entry that its release does not remove, so the queue ends up
            // exactly full and the reader cannot tell whether more presses were dropped.
            for (int i = 0; i < KeyboardReader.PressQueueLength; i++)
            {
                window.Press(KeyboardKey.A + i);
                window.Release(KeyboardKey.A + i);
            }
        }

        Frame();

        Assert.True(raw.KeysDown[(int)Key.Space]);
    }

    private void Frame()
    {
        // Read comes first because EndFrame empties the queue; the other way round the presses
        // would be lost.
        reader.Read(raw);
        window.EndFrame();
    }

    private (bool Down, bool Pressed) State(Key key) => (raw.KeysDown[(int)key], raw.KeysPressed[(int)key]);

    /// <summary>Key states and a queue of presses as the window library keeps them between two frames.</summary>
    private sealed class ScriptedKeyboard : IWindowKeyboard
    {
        private readonly HashSet<KeyboardKey> down = new();
        private readonly HashSet<KeyboardKey> downLastFrame = new();
        private readonly Queue<KeyboardKey> queue = new();

        public int Asked { get; set; }

        public void Press(KeyboardKey code)
        {
            down.Add(code);
            // A press beyond the limit is dropped without a sign, though the key still counts as
            // down.
            if (queue.Count < KeyboardReader.PressQueueLength)
            {
                queue.Enqueue(code);
            }
        }

        public void Release(KeyboardKey code) => down.Remove(code);

        public void HoldUnqueued(KeyboardKey code) => down.Add(code);

        public void EndFrame()
        {
            queue.Clear();
            downLastFrame.Clear();
            downLastFrame.UnionWith(down);
        }

        public bool IsKeyDown(KeyboardKey code)
        {
            Asked++;
            return down.Contains(code);
        }

        public bool IsKeyPressed(KeyboardKey code)
        {
            Asked++;
            // Compares with the state kept by the last EndFrame, so a key pressed and released
            // between two frames gives false here.
            return down.Contains(code) && !downLastFrame.Contains(code);
        }

        /// <summary>
        /// Null marks the empty queue and ends the reader's draining of it.
        /// </summary>
        public KeyboardKey NextPressed() => queue.TryDequeue(out KeyboardKey code) ? code : KeyboardKey.Null;
    }
}
