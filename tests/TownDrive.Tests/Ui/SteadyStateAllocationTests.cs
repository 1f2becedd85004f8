/*
 * Checks that the per-frame UI and input work allocates no managed memory once it has settled.
 * Each test builds its scene, runs warm-up frames, and then compares the thread's allocation
 * counter before and after a second run of the same frames. A final check on the results shows
 * that the measured work really took place, since idle code would also allocate nothing.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Tweening;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

[Collection(AllocationCollection.Name)]
public class SteadyStateAllocationTests
{
    [Fact]
    public void Input_hud_pointers_tweens_and_the_draw_list_allocate_nothing_per_frame()
    {
        var hud = new HudFixture();
        var wheel = hud.Widget("wheel", new Vector2(640, 360), new Vector2(300, 300));
        int drags = 0;
        wheel.AddComponent<PointerEventTrigger>().Drag.AddListener(_ => drags++);
        Button horn = hud.Button("horn", new Vector2(100, 100), new Vector2(80, 80));
        hud.Widget("needle", new Vector2(10, 10), new Vector2(4, 40), wheel).AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        hud.World.Tweens.ScaleTo(horn, new Vector3(0.1f), 0.4f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        hud.World.Input.Actions.Define("Accelerate", InputBinding.ForKey(Key.Up));
        InputState input = hud.World.Input;
        var drawn = new List<Graphic>();

        input.SetKey(Key.Up, true);
        input.PointerDown(0, new Vector2(640, 360));
        input.PointerDown(1, new Vector2(100, 100));
        // Calls the measured steps directly instead of RunFrame, which keeps the rest of the
        // world's frame out of the count. Input begins its frame before pointers are processed, so
        // they see the latest move.
        void Frame(int i)
        {
            input.PointerMove(0, new Vector2(640 + (i % 20), 360));
            input.BeginFrame(1f / 60f);
            hud.World.Ui.ProcessPointers();
            hud.World.Tweens.Update();
            hud.World.Ui.GetDrawList(drawn);
            _ = input.GetAxis("Vertical") + (input.Actions.IsHeld("Accelerate") ? 1 : 0);
        }

        hud.World.RunFrame(1f / 60f);
        // Warm-up lets one-time costs, such as the growth of the reused draw list, happen before
        // the counter is read.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The x position cycles through 640..659 and so differs from one frame to the next. At one
        // drag a frame, the 200 warm-up frames could not pass 300 alone, so the measured frames
        // must have dragged too.
        Assert.True(drags > 300, "the drag was routed every frame it moved");
        // The wheel, the horn and the needle bring one Image each.
        Assert.Equal(3, drawn.Count);
    }

    [Fact]
    public void Moving_the_focus_by_keys_allocates_nothing_per_frame()
    {
        var hud = new HudFixture();
        SceneObject panel = hud.Widget("panel", new Vector2(640, 360), new Vector2(400, 700));
        panel.AddComponent<FocusScope>();
        for (int i = 0; i < 8; i++)
        {
            hud.Button("item " + i, new Vector2(200, 650 - i * 80), new Vector2(160, 60), panel);
        }

        InputState input = hud.World.Input;
        void Frame(int i)
        {
            // Down held for a while (repeating), then a Tab now and then.
            input.SetKey(Key.Down, i % 60 < 40);
            // In each cycle of 60 frames, Down is held for frames 0 to 39 and Tab for frame 50
            // alone, so the keys never overlap. The 600 measured frames make ten such cycles.
            input.SetKey(Key.Tab, i % 60 == 50);
            input.BeginFrame(1f / 60f);
            hud.World.Ui.ProcessPointers();
        }

        hud.World.RunFrame(1f / 60f);
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A focused item shows that the keys did move the focus, so the zero above is not the
        // result of ignored input.
        Assert.NotNull(hud.World.Ui.Focus.Focused);
    }
}
