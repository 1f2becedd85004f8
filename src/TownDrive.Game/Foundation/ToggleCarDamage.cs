using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;

namespace TownDrive.Game.Foundation;

/// <summary>The car-damage setting: its toggle is on for damage; OK stores it and applies it to the car.</summary>
public class ToggleCarDamage : ScriptComponent
{
    /// <summary>Object carrying the damage toggle.</summary>
    public SceneObject? toggleCarDamage;

    /// <summary>Stored form of the choice: 1 on, anything else off.</summary>
    public int carDamageInt;

    /// <summary>True when the car dents; the toggle writes it.</summary>
    public bool CarDamage { get; set; }

    protected override void OnCreated() => LoadSetting();

    /// <summary>The stored choice drives the car from the level's first frame, not only after OK.</summary>
    protected override void OnStart() => Apply();

    public void LoadSetting()
    {
        CarDamage = StoredValues.ReadSwitch(Prefs, Log, Constants.CAR_DAMAGE_PREF);
        carDamageInt = CarDamage ? 1 : 0;
        Toggle? toggle = toggleCarDamage?.GetComponent<Toggle>();
        if (toggle is not null)
        {
            toggle.IsOn = CarDamage;
        }
    }

    public void SaveSetting()
    {
        carDamageInt = CarDamage ? 1 : 0;
        Prefs.SetInt(Constants.CAR_DAMAGE_PREF, carDamageInt);
    }

    public void OnBtnOk()
    {
        SaveSetting();
        Apply();
    }

    private void Apply() => World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.SetCarDamage(CarDamage);
}
