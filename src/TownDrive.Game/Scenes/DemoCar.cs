using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Scenes;

/// <summary>The demo car's headlights: the HUD button or the L key switches them.</summary>
public sealed class DemoCar : ScriptComponent
{
    public List<SceneObject> headlights = new();
    public Text? status;
    public Image? button;
    public Color offColor = new(0.1f, 0.12f, 0.16f, 0.85f);
    public Color onColor = new(0.95f, 0.75f, 0.2f, 0.95f);

    public bool HeadlightsOn { get; private set; }

    public void OnBtnHeadlights()
    {
        HeadlightsOn = !HeadlightsOn;
        foreach (SceneObject beam in headlights)
        {
            beam.SetActive(HeadlightsOn);
        }

        Show();
    }

    protected override void OnStart() => Show();

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Key.L))
        {
            OnBtnHeadlights();
        }
    }

    private void Show()
    {
        if (status is not null)
        {
            status.Value = HeadlightsOn ? "Headlights on (L)" : "Headlights off (L)";
        }

        if (button is not null)
        {
            button.Color = HeadlightsOn ? onColor : offColor;
        }
    }
}
