using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;

namespace TownDrive.Game.Settings;

/// <summary>
/// The controls tab: every driving action with its two controls (click one to rebind it) and a
/// reset, "Reset all", the pad's dead zone and steering sensitivity, and the small dialog that
/// asks for a control or whether to swap.
/// </summary>
public sealed class ControlsTab
{
    private const int RowsPerColumn = 11;
    private const float RowHeight = 34, ColumnWidth = 500, ColumnGap = 20;

    private readonly SettingsWidgets kit;
    private readonly BindingCapture capture;
    private readonly GameSettings settings;
    private readonly Dictionary<(string Action, int Slot), Button> slots = new();
    private Text message = null!;
    private SceneObject dialog = null!;
    private Text dialogText = null!;
    private Button clear = null!, cancel = null!, swap = null!, keep = null!;

    public ControlsTab(SettingsWidgets kit, BindingCapture capture, GameSettings settings)
    {
        this.kit = kit;
        this.capture = capture;
        this.settings = settings;
    }

    /// <summary>Fills <paramref name="page"/>; the dialog goes over the whole of <paramref name="panel"/>'s screen.</summary>
    public SceneObject Build(SceneObject page, SceneObject panel)
    {
        InputState input = kit.World.Input;
        IReadOnlyList<string> names = DrivingActions.Names;
        for (int i = 0; i < names.Count; i++)
        {
            string action = names[i];
            var at = new Vector2(i / RowsPerColumn * (ColumnWidth + ColumnGap), -(i % RowsPerColumn) * RowHeight);
            SceneObject row = kit.Area(action + " row", page, at, new Vector2(ColumnWidth, RowHeight - 4));
            kit.Label(row, Vector2.Zero, new Vector2(190, RowHeight - 4), ActionLabel.Of(action), SettingsWidgets.FontSize - 2);
            for (int slot = 0; slot < InputActions.SlotCount; slot++)
            {
                int chosen = slot;
                Button b = kit.Button(action + " slot " + slot, row, new Vector2(194 + slot * 124, 0), new Vector2(120, RowHeight - 4), "", SettingsWidgets.FontSize - 3);
                b.OnClick.AddListener(() => capture.Begin(action, chosen, input));
                slots[(action, slot)] = b;
            }

            kit.Button(action + " reset", row, new Vector2(442, 0), new Vector2(58, RowHeight - 4), "Reset", SettingsWidgets.FontSize - 3)
                .OnClick.AddListener(() => capture.ResetAction(action));
        }

        float sliders = -RowsPerColumn * RowHeight - 10;
        kit.Slider("Stick dead zone", page, new Vector2(0, sliders), 0f, 0.5f, 0.01f, settings.PadDeadZone, Percent, v =>
        {
            settings.PadDeadZone = v;
            settings.Save();
        }, captionWidth: 170, trackWidth: 200);
        kit.Slider("Steering", page, new Vector2(ColumnWidth + ColumnGap, sliders), 0.5f, 2f, 0.05f, settings.SteeringSensitivity, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "x", v =>
        {
            settings.SteeringSensitivity = v;
            settings.Save();
        }, captionWidth: 170, trackWidth: 200);

        // On the panel's bottom bar, beside Back, but part of the page so they go with it.
        float bar = -(SettingsScreenBuilder.PanelSize.Y - 72) - SettingsScreenBuilder.PageOrigin.Y;
        kit.Button("reset all bindings", page, new Vector2(0, bar), new Vector2(180, 54), "Reset all", 22)
            .OnClick.AddListener(capture.ResetAll);
        // Just above the bar, which holds the screen's key hint.
        message = kit.Label(page, new Vector2(0, bar + 40), new Vector2(PageSizeX, 36), "", SettingsWidgets.FontSize - 3);
        message.Color = SettingsWidgets.Accent;

        BuildDialog(panel.Parent!);
        capture.Changed += Refresh;
        Refresh();
        return page;
    }

    private static float PageSizeX => SettingsScreenBuilder.PageSize.X;

    /// <summary>Delete on a focused control slot clears it (refused for an action's last control); false when the widget is no slot.</summary>
    public bool Clear(Selectable focused)
    {
        foreach (((string action, int slot), Button button) in slots)
        {
            if (ReferenceEquals(button, focused))
            {
                capture.Clear(action, slot);
                return true;
            }
        }

        return false;
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private void BuildDialog(SceneObject root)
    {
        // Over a veil that dims the screen, so the question stands out from the rows below it.
        dialog = kit.Veil("binding dialog", root, 0.6f);
        SceneObject frame = kit.Panel("binding dialog frame", dialog, new Vector2(660, 230), 1f);
        dialogText = kit.Label(frame, new Vector2(30, -24), new Vector2(600, 100), "", SettingsWidgets.FontSize + 2, TextAnchor.MiddleCenter);
        var bottom = new Vector2(0, -150);
        clear = kit.Button("binding clear", frame, bottom + new Vector2(150, 0), new Vector2(160, 54), "Clear", 22);
        cancel = kit.Button("binding cancel", frame, bottom + new Vector2(350, 0), new Vector2(160, 54), "Cancel", 22);
        swap = kit.Button("binding swap", frame, bottom + new Vector2(150, 0), new Vector2(160, 54), "Swap", 22);
        keep = kit.Button("binding keep", frame, bottom + new Vector2(350, 0), new Vector2(160, 54), "Keep", 22);
        clear.OnClick.AddListener(() =>
        {
            if (capture.Action is { } action)
            {
                capture.Clear(action, capture.Slot);
            }
        });
        cancel.OnClick.AddListener(capture.Cancel);
        swap.OnClick.AddListener(() => capture.AnswerSwap(true));
        keep.OnClick.AddListener(() => capture.AnswerSwap(false));
        dialog.AddComponent<ModalPanel>();
        dialog.AddComponent<FocusScope>(f => f.Back = cancel);
        dialog.SetActive(false);
    }

    private void Refresh()
    {
        InputActions actions = kit.World.Input.Actions;
        foreach (((string action, int slot), Button button) in slots)
        {
            bool waiting = capture.State != BindingCaptureState.Idle && capture.Action == action && capture.Slot == slot;
            SettingsWidgets.Caption(button).Value = waiting ? "..." : BindingLabel.Of(actions.GetBinding(action, slot));
            SettingsWidgets.SetChosen(button, waiting);
        }

        bool asking = capture.State == BindingCaptureState.AskingSwap;
        bool open = capture.State != BindingCaptureState.Idle;
        if (dialog.ActiveSelf != open)
        {
            dialog.SetActive(open);
        }

        dialogText.Value = capture.Message;
        message.Value = open ? "" : capture.Message;
        clear.SceneObject.SetActive(!asking);
        cancel.SceneObject.SetActive(!asking);
        swap.SceneObject.SetActive(asking);
        keep.SceneObject.SetActive(asking);
        FocusScope keys = dialog.GetComponent<FocusScope>()!;
        keys.Back = asking ? keep : cancel;

        // While waiting, Enter, the arrows and pad A or B are what is being bound, not the dialog's buttons.
        keys.TakesAllKeys = capture.State == BindingCaptureState.Waiting;
    }
}
