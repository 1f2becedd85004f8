using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;

namespace TownDrive.Game.Foundation;

/// <summary>The gearbox setting: its toggle is on for the manual gearbox; OK stores it and applies it.</summary>
public class ToggleTransmission : ScriptComponent
{
    /// <summary>Object carrying the gearbox toggle.</summary>
    public SceneObject? toggleTransmission;

    /// <summary>Stored form of the choice: 1 manual, anything else automatic.</summary>
    public int transmissionInt;

    /// <summary>True for the manual gearbox; the toggle writes it.</summary>
    public bool Transmission { get; set; }

    protected override void OnCreated() => LoadSetting();

    /// <summary>The stored choice drives the car from the level's first frame, not only after OK.</summary>
    protected override void OnStart() => Apply();

    public void LoadSetting()
    {
        Transmission = StoredValues.ReadSwitch(Prefs, Log, Constants.TRANSMISSION_PREF);
        transmissionInt = Transmission ? 1 : 0;
        Toggle? toggle = toggleTransmission?.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.IsOn = Transmission;
        }
    }

    public void SaveSetting()
    {
        transmissionInt = Transmission ? 1 : 0;
        Prefs.SetInt(Constants.TRANSMISSION_PREF, transmissionInt);
    }

    public void OnBtnOk()
    {
        SaveSetting();
        Apply();
    }

    private void Apply() => World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.SetManualTransmission(Transmission);
}
