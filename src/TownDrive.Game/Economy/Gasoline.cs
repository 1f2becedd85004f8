using System.Collections;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Economy;

/// <summary>
/// The player car's fuel tank, 0..100. It drains with game time, shows itself on the HUD gauge,
/// cuts the throttle when it runs dry and is filled by gas station pumps, rewarded videos and the
/// refuel dialog's buttons. The level survives scenes under "gasoline".
/// </summary>
public class Gasoline : ScriptComponent
{
    public const string GasolinePref = "gasoline";
    public const float FullTank = 100f;

    /// <summary>What a rewarded video or a can adds.</summary>
    public const float RewardAmount = 20f;

    /// <summary>Level units a pump adds per second.</summary>
    public const float PumpRate = 5f;

    /// <summary>Seconds a station stays closed after filling a tank.</summary>
    public const float StationClosedTime = 30f;

    public float gasoline;
    public float threshold = 20f;
    public Transform? indicator;
    public Image? level;
    public Color normalLevelColor = new(0.3f, 0.85f, 0.35f);
    public Color lowLevelColor = new(0.95f, 0.22f, 0.15f);
    public SceneObject? refuelWithCansDialog;
    public SceneObject? helpWhenFuelEnded;
    public float speedOfUse = 0.05f;
    public float timeToSaveGasoline = 30f;
    public float time;
    public bool spend = true;
    public bool lowerThanThreshold;
    public bool refueling;
    public float timeToEnableGasStationPlace;
    public SceneObject? gasStationPlace;
    public GuiController3? guiCtrl;

    /// <summary>The pump zone the car stands in; that station, not some other, closes after a fill.</summary>
    public GasStationPlace? pumpingAt;

    private VehicleStandardInput? carInput;
    private Action? rewardCallback;

    /// <summary>Setting false (driving off a pump) also saves the level and restores the throttle.</summary>
    public bool Refueling
    {
        set
        {
            refueling = value;
            if (!value)
            {
                Refuel();
            }
        }
    }

    /// <summary>True from the moment the fuel ran out until the next refuel.</summary>
    public bool IsEmpty => !spend;

    protected override void OnCreated()
    {
        // A broken stored level (not a number, infinite, past full) would never drain or be saved right again.
        gasoline = StoredValues.ReadFloat(Prefs, Log, GasolinePref, Math.Clamp(gasoline, 0f, FullTank), 0f, FullTank);
        carInput = GetComponent<VehicleStandardInput>();

        SceneObject? main = World.FindWithTag(Constants.MAIN_TAG);
        guiCtrl = main?.GetComponent<GuiController3>();
        if (guiCtrl is not null)
        {
            indicator = guiCtrl.gasIndicator;
            level = guiCtrl.gasLevel;
            refuelWithCansDialog = guiCtrl.refuelWithCansDialog;
            helpWhenFuelEnded = guiCtrl.helpWhenFuelEnded;
        }
    }

    protected override void OnStart() => StartRoutine(FirstFrame(), nameof(FirstFrame));

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (spend)
        {
            gasoline -= dt * speedOfUse;
            time -= dt;
            if (time < 0f)
            {
                time = timeToSaveGasoline;
                Save();
            }

            UpdateLowState();
        }

        if (refueling)
        {
            gasoline = Math.Clamp(gasoline + dt * PumpRate, 0f, FullTank);
            ShowLevel();
            if (gasoline >= FullTank)
            {
                refueling = false;
                Refuel();
                CloseStation();
            }
        }

        if (timeToEnableGasStationPlace > 0f)
        {
            timeToEnableGasStationPlace -= dt;
            if (timeToEnableGasStationPlace <= 0f && gasStationPlace is not null && !gasStationPlace.IsDestroyed)
            {
                gasStationPlace.SetActive(true);
            }
        }
    }

    /// <summary>Offers a rewarded video worth <see cref="RewardAmount"/>; without one the level controller says why.</summary>
    public void OnBtnRefuel()
    {
        AdsManager? ads = AdsManager.Instance;
        if (ads is null || ads.overlay is { IsShowing: true })
        {
            // A second press while a video plays would drop that video's reward.
            return;
        }

        rewardCallback ??= FuelReward;
        if (!ads.ShowAdsReward(rewardCallback))
        {
            World.FindWithTag(Constants.MAIN_TAG)?.SendMessage("CheckInternetConnection");
        }
    }

    /// <summary>The cans offer only makes sense while the fuel is low.</summary>
    public void RefuelWithCans()
    {
        if (!lowerThanThreshold)
        {
            return;
        }

        refuelWithCansDialog?.SetActive(true);
        helpWhenFuelEnded?.SetActive(false);
    }

    /// <summary>Fills the tank. It charges nothing: a paid offer charges the wallet before calling this.</summary>
    public void BuyGasoline()
    {
        gasoline = FullTank;
        Refuel();
    }

    public void FuelReward()
    {
        gasoline = Math.Clamp(gasoline + RewardAmount, 0f, FullTank);
        Refuel();
    }

    public void SpendGasoline(bool _spend) => spend = _spend;

    /// <summary>A pump zone the car entered; remembered so a full fill closes that station.</summary>
    public void StartPumping(GasStationPlace place)
    {
        pumpingAt = place;
        refueling = true;
    }

    private IEnumerator FirstFrame()
    {
        time = timeToSaveGasoline;
        yield return null;
        if (gasoline < threshold)
        {
            if (gasoline <= 0f)
            {
                FuelEnded();
            }

            lowerThanThreshold = true;
            SetLevelColor(lowLevelColor);
            if (spend)
            {
                PlayPulse();
            }
        }
        else
        {
            lowerThanThreshold = false;
            SetLevelColor(normalLevelColor);
            PausePulse();
        }

        ShowLevel();
    }

    private void UpdateLowState()
    {
        ShowLevel();
        if (gasoline < threshold)
        {
            if (gasoline <= 0f)
            {
                FuelEnded();
            }

            if (!lowerThanThreshold)
            {
                lowerThanThreshold = true;
                SetLevelColor(lowLevelColor);
                if (spend)
                {
                    PlayPulse();
                }
            }
        }
        else if (lowerThanThreshold)
        {
            lowerThanThreshold = false;
            SetLevelColor(normalLevelColor);
            PausePulse();
        }
    }

    private void Refuel()
    {
        spend = true;
        Save();
        if (carInput is not null)
        {
            carInput.FuelEnded = false;
        }

        helpWhenFuelEnded?.SetActive(false);
        ShowLevel();

        // The pulse stopped when the tank ran dry; a refuel that leaves the level low starts it again.
        if (lowerThanThreshold && gasoline < threshold)
        {
            PlayPulse();
        }
    }

    private void FuelEnded()
    {
        spend = false;
        gasoline = 0f;
        if (carInput is not null)
        {
            carInput.FuelEnded = true;
        }

        helpWhenFuelEnded?.SetActive(true);
        ShowLevel();
        PausePulse();
    }

    private void CloseStation()
    {
        GasStationPlace? place = pumpingAt is { IsDestroyed: false } ? pumpingAt : World.FindFirst<GasStationPlace>();
        pumpingAt = null;
        SceneObject? station = place?.SceneObject.Parent;
        if (station is null)
        {
            return;
        }

        station.SetActive(false);
        gasStationPlace = station;
        timeToEnableGasStationPlace = StationClosedTime;
    }

    private void Save() => Prefs.SetFloat(GasolinePref, gasoline);

    private void ShowLevel()
    {
        if (indicator is not null)
        {
            Vector3 scale = indicator.LocalScale;
            indicator.LocalScale = new Vector3(Math.Clamp(gasoline / FullTank, 0f, 1f), scale.Y, scale.Z);
        }
    }

    /// <summary>New level colours (the HUD palette changed); the bar takes the one for its state at once.</summary>
    public void SetLevelColours(Color normal, Color low)
    {
        bool showingLow = level is not null && level.Color == lowLevelColor;
        bool showingNormal = level is not null && level.Color == normalLevelColor;
        normalLevelColor = normal;
        lowLevelColor = low;
        if (showingLow || showingNormal)
        {
            SetLevelColor(showingLow ? low : normal);
        }
    }

    private void SetLevelColor(Color color)
    {
        if (level is not null)
        {
            level.Color = color;
        }
    }

    private void PlayPulse()
    {
        if (level is not null)
        {
            World.Tweens.Play(level.RectTransform);
        }
    }

    private void PausePulse()
    {
        if (level is not null)
        {
            World.Tweens.Pause(level.RectTransform);
        }
    }
}
