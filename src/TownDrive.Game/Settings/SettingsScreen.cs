using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;

namespace TownDrive.Game.Settings;

/// <summary>
/// The settings screen, shown over the menu or the paused level: tabs of controls, sound, display
/// and gameplay settings and a Back button. Built by <see cref="SettingsScreenBuilder"/>; it feeds
/// the key capture of the controls tab each frame while it shows.
/// </summary>
public sealed class SettingsScreen : ScriptComponent
{
    public const string ObjectName = "settings screen";

    public static IReadOnlyList<string> TabNames { get; } = ["Controls", "Sound", "Display", "Gameplay"];

    internal SceneObject[] pages = [];
    internal Button[] tabs = [];
    internal Button? back;
    private int tab;
    private bool captureOpenLastFrame;

    /// <summary>Raised when Back closes the screen, so the panel it came from shows again.</summary>
    public event Action? Closed;

    /// <summary>The rebinding rules the controls tab works through.</summary>
    public BindingCapture Capture { get; internal set; } = null!;

    public int Tab => tab;

    public Button BackButton => back ?? throw new InvalidOperationException("The settings screen is not built; make it with SettingsScreenBuilder.Build.");

    public Button TabButton(int index) => tabs[index];

    public void Open()
    {
        captureOpenLastFrame = false;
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
        }
    }

    protected override void OnUpdate()
    {
        Capture.Update(World.Input);

        // Escape while nothing was being asked is Back; while a capture or question was open at the
        // end of the last frame, that Escape was its cancel, whoever handled it first.
        if (!captureOpenLastFrame && World.Input.GetKeyDown(Engine.Input.InputState.BackKey))
        {
            Close();
        }

        captureOpenLastFrame = Capture.State != BindingCaptureState.Idle;
    }

    // Hidden by any route (Back, the level resuming): a capture left waiting would take the next key.
    protected override void OnDisabled() => Capture?.Cancel();
}
