using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Controls;

/// <summary>
/// Keeps a key hint in step with the device in the player's hands: written again, pad names or key
/// names, whenever the player moves between the keyboard and the pad.
/// </summary>
public sealed class KeyHintText : ScriptComponent
{
    private Text? text;
    private Func<string>? compose;
    private InputDevice shownFor;

    /// <summary>Has <paramref name="text"/> rewritten by <paramref name="compose"/> on every change of device.</summary>
    public static KeyHintText Follow(Text text, Func<string> compose)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(compose);
        return text.SceneObject.AddComponent<KeyHintText>(k =>
        {
            k.text = text;
            k.compose = compose;
            k.shownFor = text.World.Input.LastDevice;
        });
    }

    // A hidden hint (the pause panel's list) catches up when it shows.
    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        // Only a change of device writes; the text is rebuilt then and not in between.
        InputDevice now = World.Input.LastDevice;
        if (now == shownFor || text is null || compose is null)
        {
            return;
        }

        shownFor = now;
        text.Value = compose();
    }
}
