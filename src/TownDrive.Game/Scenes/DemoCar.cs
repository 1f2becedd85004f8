/*
 * Holds one on/off flag that a HUD click or the key polled in OnUpdate flips through the same
 * method, which then pushes it to the beams, the status text and the button colour.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;

namespace TownDrive.Game.Scenes;

/// <summary>The demo car's headlights: the HUD button or the headlights action (L by default) switches them.</summary>
public sealed class DemoCar : ScriptComponent
{
    public List<SceneObject> headlights = new();
    public Text? status;
    public Image? button;
    public Color offColor = new(0.1f, 0.12f, 0.16f, 0.85f);
    public Color onColor = new(0.95f, 0.75f, 0.2f, 0.95f);

    public bool HeadlightsOn { get; private set; }

    private InputAction headlightsAction = null!;
    private string keyLabel = "";

    public void OnBtnHeadlights()
    {
        HeadlightsOn = !HeadlightsOn;
        // Beams are set from the flag rather than flipped one by one, so a beam that was out of
        // step matches the others after the next press.
        foreach (SceneObject beam in headlights)
        {
            beam.SetActive(HeadlightsOn);
        }

        Show();
    }

    protected override void OnCreated()
    {
        // Must come before the lookup below, which needs the action to be loaded.
        DrivingActions.EnsureLoaded(World);
        headlightsAction = World.Input.Actions.Get(DrivingActions.Headlights);
        keyLabel = DrivingKeyHints.Of(World, DrivingActions.Headlights);
    }

    /// <summary>
    /// Writes the label and colour but leaves the beams alone, so beams have to be handed over
    /// switched off to match the initial false.
    /// </summary>
    protected override void OnStart() => Show();

    protected override void OnUpdate()
    {
        if (headlightsAction.WentDown)
        {
            OnBtnHeadlights();
        }
    }

    private void Show()
    {
        if (status is not null)
        {
            status.Value = (HeadlightsOn ? "Headlights on (" : "Headlights off (") + keyLabel + ")";
        }

        if (button is not null)
        {
            button.Color = HeadlightsOn ? onColor : offColor;
        }
    }
}
