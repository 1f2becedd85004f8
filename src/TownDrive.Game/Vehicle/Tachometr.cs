using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>Turns the tachometer needle (the picture on this object) to <see cref="CurrentRPM"/>, which a feed sets late in each frame.</summary>
public class Tachometr : ScriptComponent
{
    /// <summary>Full-scale engine speed, rpm.</summary>
    public float topRPM = 8000f;

    /// <summary>Needle angle at zero, degrees.</summary>
    public int minAnglePointer = -90;

    /// <summary>Needle angle at full scale, degrees.</summary>
    public int maxAnglePointer = 180;

    public Image? image;

    public Transform? car;

    private float currentRpm;

    /// <summary>Engine speed to show, rpm; setting it turns the needle at once, so it shows the value of the frame it was set in.</summary>
    public float CurrentRPM
    {
        get => currentRpm;
        set
        {
            currentRpm = value;
            TurnNeedle();
        }
    }

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        car = World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.GetPlayerCar();
        TurnNeedle();
    }

    private void TurnNeedle()
    {
        // Clamped: above full scale the needle rests at the end of the dial.
        float angle = Interpolation.Lerp(minAnglePointer, maxAnglePointer, topRPM > 0f ? MathF.Abs(currentRpm) / topRPM : 1f);
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -angle);
    }
}
