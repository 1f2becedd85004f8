/*
 * Presses keys and pad buttons in a running mission scene and checks which panel takes them: the
 * pause panel, a dialog or the level's own controls. Press and PressPad turn one press into input
 * for the host and run the frames in which it is handled, while Show opens a panel and gives it
 * time to take the focus. The tests share one host field, but xUnit builds a new instance of the
 * class for each test, so no state passes between them.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The level's panels by keys and pad, through the real mission scene: the pause, a dialog, the control choice.</summary>
public sealed class LevelPanelKeysTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost(GameScenes.Create()).Load("Mission3");

    private GuiController3 Gui => host.World.FindFirst<GuiController3>()!;

    private GameController3 Game => host.World.FindFirst<GameController3>()!;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Escape_on_the_pause_panel_resumes_once_and_a_dialogs_close_wins_over_pausing()
    {
        host.Run(5);
        GuiController3 gui = Gui;
        GameController3 game = Game;
        // The control choice is put away first, so that the pause is tried without another panel
        // below it.
        gui.selectControlGui!.SetActive(false);

        Press(Key.Escape);
        Assert.True(game.isPause);
        Assert.True(gui.pauseGui!.ActiveSelf);
        Assert.Equal("continue button", host.World.Ui.Focus.Focused?.SceneObject.Name);
        Press(Key.Escape);
        // The extra frames would reveal an Escape that is handled twice, resuming and then pausing
        // again.
        host.Run(10);
        Assert.False(game.isPause);
        Assert.False(gui.pauseGui.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);

        gui.noVideoDialog!.SetActive(true);
        host.Run(2);
        // One press has to do one thing: the dialog closes, and the same Escape must not open the
        // pause as well.
        Press(Key.Escape);
        Assert.False(gui.noVideoDialog.ActiveSelf);
        Assert.False(game.isPause);

        // The control choice has no back: Escape pauses over it, and closing the pause gives the choice its keys again.
        gui.selectControlGui.SetActive(true);
        host.Run(2);
        Press(Key.Escape);
        Assert.True(game.isPause);
        // Return presses the focused button, which is the pause panel's continue button.
        Press(Key.Return);
        Assert.False(game.isPause);
        Assert.Same(gui.selectControlGui.GetComponent<FocusScope>(), host.World.Ui.Focus.ActiveScope);
    }

    [Fact]
    public void Over_the_running_level_a_dialog_has_the_pads_A_and_B_and_the_horn_and_hazard_wait()
    {
        host.Run(5);
        Gui.selectControlGui!.SetActive(false);
        Show(Gui.refuelWithCansDialog!);
        Assert.Equal("buy can", host.World.Ui.Focus.Focused?.SceneObject.Name);
        // Remembered before pad B is pressed, as a change of this colour is how the test sees the
        // hazard lights being switched.
        var hazardColour = Gui.emergencyBtn!.Color;

        PressPad(GamepadButton.A);
        // The shop's message is the proof that pad A reached the focused buy button.
        Assert.NotEqual("", Gui.refuelWithCansDialog!.GetComponent<FuelShop>()!.message!.Value);
        PressPad(GamepadButton.B);

        Assert.False(Gui.refuelWithCansDialog.ActiveSelf);
        Assert.Equal(hazardColour, Gui.emergencyBtn.Color);
        Assert.False(Game.isPause);

        // With the dialog gone, pad B is the hazard lights again.
        PressPad(GamepadButton.B);
        Assert.NotEqual(hazardColour, Gui.emergencyBtn.Color);
    }

    private void Show(SceneObject panel)
    {
        panel.SetActive(true);
        host.Run(2);
    }

    /// <summary>
    /// Holds the button for one frame, then sends the pad state without it and runs three more, so
    /// that the next call counts as a new press.
    /// </summary>
    private void PressPad(GamepadButton button)
    {
        var pad = new GamepadState { Connected = true };
        host.World.Input.SetGamepad(pad.WithButton(button, true));
        host.Run(1);
        host.World.Input.SetGamepad(pad);
        host.Run(3);
    }

    /// <summary>
    /// With the frame count at 5, the key goes down at 6 and up at 7, and the run ends at 9,
    /// leaving two frames for panels and focus to follow.
    /// </summary>
    private void Press(Key key)
    {
        int f = host.World.Time.FrameCount;
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, key).KeyUp(f + 2, key));
        host.Run(4);
    }
}
