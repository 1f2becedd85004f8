using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;

namespace TownDrive.Game.Settings;

/// <summary>
/// The settings screen, shown over the menu or the paused level: tabs of controls, sound, display
/// and gameplay settings and a Back button. Built by <see cref="SettingsScreenBuilder"/>; it feeds
/// the key capture of the controls tab each frame while it shows. Besides the focus keys every
/// panel has, Q and E or the pad's shoulders switch tabs, and Delete clears the focused control.
/// Closing gives the focus back to the button that opened it.
/// </summary>
public sealed class SettingsScreen : ScriptComponent
{
    public const string ObjectName = "settings screen";

    public static IReadOnlyList<string> TabNames { get; } = ["Controls", "Sound", "Display", "Gameplay"];

    internal SceneObject[] pages = [];
    internal Button[] tabs = [];
    internal Button? back;
    internal ControlsTab? controls;
    internal Text? hint;
    private int tab;
    private bool captureOpenLastFrame;
    private Selectable? openedFrom;

    /// <summary>Raised when Back closes the screen, so the panel it came from shows again.</summary>
    public event Action? Closed;

    /// <summary>The rebinding rules the controls tab works through.</summary>
    public BindingCapture Capture { get; internal set; } = null!;

    public int Tab => tab;

    public Button BackButton => back ?? throw new InvalidOperationException("The settings screen is not built; make it with SettingsScreenBuilder.Build.");

    public Button TabButton(int index) => tabs[index];

    /// <summary>Shows the screen on the tab it last showed, its button focused; the widget focused now gets the focus back on close.</summary>
    public void Open()
    {
        captureOpenLastFrame = false;
        openedFrom = World.Ui.Focus.Focused;
        SceneObject.GetComponent<FocusScope>()!.First = tabs[tab];
        SceneObject.SetActive(true);
        ShowTab(tab);
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        SceneObject.SetActive(false);
        Closed?.Invoke();

        // The panel shown again opens on its own first button otherwise (the pause panel on Continue).
        if (openedFrom is { } from && EngineObject.IsAlive(from))
        {
            World.Ui.Focus.Focus(from);
        }

        openedFrom = null;
    }

    public void ShowTab(int index)
    {
        if (index < 0 || index >= pages.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The settings screen has tabs 0 to {pages.Length - 1}: {string.Join(", ", TabNames)}.");
        }

        tab = index;
        Capture.Cancel();
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            SettingsWidgets.SetChosen(tabs[i], i == index);

            // Down from any tab button enters the page shown, at its first widget.
            tabs[i].NavigateDown = pages[index].GetComponentInChildren<Selectable>();
        }

        if (hint is not null)
        {
            hint.Value = HintFor(index);
        }
    }

    /// <summary>The key hint at the foot of the screen for a tab.</summary>
    public static string HintFor(int index) => index switch
    {
        0 => "Arrows / Tab: move   Enter / A: change   Del: clear   Q / E, LB / RB: tabs   Esc / B: back",
        1 or 2 => "Arrows / Tab: move   Left / Right: adjust   Enter / A: change   Q / E, LB / RB: tabs   Esc / B: back",
        _ => "Arrows / Tab: move   Enter / A: change   Q / E, LB / RB: tabs   Esc / B: back",
    };

    protected override void OnUpdate()
    {
        InputState input = World.Input;
        Capture.Update(input, World.Time.UnscaledDeltaTime);
        bool asked = captureOpenLastFrame;
        captureOpenLastFrame = Capture.State != BindingCaptureState.Idle;

        // Escape while nothing was being asked is Back; while a capture or question was open at the
        // end of the last frame, that Escape was its cancel, whoever handled it first. The same goes
        // for the screen's own keys: while a control is captured they are what is being bound.
        if (asked || captureOpenLastFrame)
        {
            return;
        }

        if (input.GetKeyDown(InputState.BackKey))
        {
            Close();
            return;
        }

        if (!ReferenceEquals(World.Ui.Focus.ActiveScope, SceneObject.GetComponent<FocusScope>()))
        {
            return;
        }

        int step = input.GetKeyDown(Key.Q) || input.GetPadButtonDown(GamepadButton.LeftShoulder) ? -1
            : input.GetKeyDown(Key.E) || input.GetPadButtonDown(GamepadButton.RightShoulder) ? 1
            : 0;
        if (step != 0)
        {
            ShowTab((tab + step + pages.Length) % pages.Length);
            World.Ui.Focus.Focus(tabs[tab]);
        }
        else if (input.GetKeyDown(Key.Delete) && World.Ui.Focus.Focused is { } focused)
        {
            controls?.Clear(focused);
        }
    }

    // Hidden by any route (Back, the level resuming): a capture left waiting would take the next key.
    protected override void OnDisabled() => Capture?.Cancel();
}
