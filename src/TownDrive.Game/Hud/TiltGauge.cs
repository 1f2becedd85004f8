using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>Moves a needle sideways with the present tilt reading, so the player sees what the car gets.</summary>
public sealed class TiltGauge : ScriptComponent
{
    public RectTransform? needle;

    /// <summary>Needle offset at a tilt of 1 g, reference pixels.</summary>
    public float travel = 120f;

    protected override void OnUpdate()
    {
        if (needle is null)
        {
            return;
        }

        float x = Math.Clamp(World.Input.Acceleration.X, -1f, 1f) * travel;
        if (needle.AnchoredPosition.X != x)
        {
            needle.AnchoredPosition = new Vector2(x, needle.AnchoredPosition.Y);
        }
    }
}
