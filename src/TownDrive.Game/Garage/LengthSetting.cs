using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Garage;

/// <summary>
/// A lowering: in the garage the body drops by <see cref="wheelDeltaPosY"/> while the wheels stay on the
/// floor (absolute, from the places taken at creation, so another lowering replaces it); in a level
/// the car's visible pieces drop by it once.
/// </summary>
public class LengthSetting : ScriptComponent
{
    public float wheelDeltaPosY;
    public Transform[] wheels = [];
    public float carPosY;
    public float wheelPosY;
    public Transform? car;
    public bool isGarage;
    public Transform[] carParts = [];

    protected override void OnCreated()
    {
        car = SceneObject.Parent?.Parent?.Parent?.Transform;
        if (wheels.Length > 0)
        {
            wheelPosY = wheels[0].LocalPosition.Y;
        }

        carPosY = car?.LocalPosition.Y ?? 0f;
    }

    public void OnBtnPart(bool selected)
    {
        if (!selected)
        {
            return;
        }

        if (isGarage)
        {
            foreach (Transform wheel in wheels)
            {
                Vector3 p = wheel.LocalPosition;
                wheel.LocalPosition = p with { Y = wheelPosY + wheelDeltaPosY };
            }

            if (car is not null)
            {
                car.LocalPosition = car.LocalPosition with { Y = carPosY - wheelDeltaPosY };
            }

            return;
        }

        foreach (Transform piece in carParts)
        {
            piece.LocalPosition -= new Vector3(0f, wheelDeltaPosY, 0f);
        }
    }
}
