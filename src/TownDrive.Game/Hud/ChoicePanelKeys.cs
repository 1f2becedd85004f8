using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// Keys for a panel of radio toggles with an OK button: Left and Right (or the D-pad) switch the
/// choice on, Return, Space or pad A press OK. Only while the panel is shown.
/// </summary>
public class ChoicePanelKeys : ScriptComponent
{
    public Toggle[] toggles = [];

    public Button? ok;

    private int shownFrame = -1;

    protected override void OnEnabled() => shownFrame = Time.FrameCount;

    protected override void OnUpdate()
    {
        if (toggles.Length == 0 || Time.FrameCount == shownFrame)
        {
            return;
        }

        InputState input = World.Input;
        int step = input.GetKeyDown(Key.Right) || input.GetPadButtonDown(GamepadButton.DPadRight) ? 1
            : input.GetKeyDown(Key.Left) || input.GetPadButtonDown(GamepadButton.DPadLeft) ? -1
            : 0;
        if (step != 0)
        {
            int current = Array.FindIndex(toggles, t => t.IsOn);
            int next = current < 0 ? (step > 0 ? 0 : toggles.Length - 1) : Math.Clamp(current + step, 0, toggles.Length - 1);
            toggles[next].IsOn = true;
        }

        if ((input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(GamepadButton.A)) && ok is not null && ok.IsInteractable())
        {
            ok.OnClick.Invoke();
        }
    }
}
