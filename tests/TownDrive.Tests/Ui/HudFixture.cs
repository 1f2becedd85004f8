/*
 * Builds a game world with a canvas and drives it one 1/60 s frame at a time, so that UI tests can
 * work through simulated pointer input. Buttons made here write "name:press", "name:release" and
 * "name:click" to a shared journal, which tests compare in order. A tap spans two frames, one for
 * the press and the next for the release.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Tests.Ui;

/// <summary>A world with one 1280x720 canvas and helpers to put widgets on it and press them.</summary>
public sealed class HudFixture
{
    public HudFixture()
    {
        Canvas = World.CreateObject("hud").AddComponent<Canvas>();
    }

    public GameWorld World { get; } = new();

    public Canvas Canvas { get; }

    public List<string> Journal { get; } = new();

    /// <summary>A widget anchored at the canvas's bottom-left corner, its centre at <paramref name="center"/> (reference units).</summary>
    public SceneObject Widget(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        SceneObject o = World.CreateObject(name, parent ?? Canvas.SceneObject);
        o.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.SizeDelta = size;
            r.AnchoredPosition = center;
        });
        o.AddComponent<Image>();
        return o;
    }

    public Button Button(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        Button b = Widget(name, center, size, parent).AddComponent<Button>();
        b.OnPress.AddListener(() => Journal.Add($"{name}:press"));
        b.OnRelease.AddListener(() => Journal.Add($"{name}:release"));
        b.OnClick.AddListener(() => Journal.Add($"{name}:click"));
        return b;
    }

    /// <summary>
    /// Runs the feed against the world's input first, so that the frame that follows sees those
    /// events; a null feed runs a frame with no new input.
    /// </summary>
    public void Frame(Action<TownDrive.Engine.Input.InputState>? feed = null)
    {
        feed?.Invoke(World.Input);
        World.RunFrame(1f / 60f);
    }

    public void Press(Vector2 at) => Frame(i => i.PointerDown(0, at));

    public void Release(Vector2 at) => Frame(i => i.PointerUp(0, at));

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}
