using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>Turns the tachometer needle (the picture on this object) by <see cref="CurrentRPM"/>, which a feed sets each frame.</summary>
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

    /// <summary>Engine speed to show, rpm.</summary>
    public float CurrentRPM { get; set; }

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        car = World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.GetPlayerCar();
    }

    protected override void OnUpdate()
    {
        // Clamped: above full scale the needle rests at the end of the dial.
        float angle = Interpolation.Lerp(minAnglePointer, maxAnglePointer, topRPM > 0f ? MathF.Abs(CurrentRPM) / topRPM : 1f);
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -angle);
    }
}
