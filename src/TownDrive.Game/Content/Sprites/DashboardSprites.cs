using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Sprites;

/// <summary>
/// The dashboard's dials and needle. A dial sweeps clockwise from nine o'clock (zero) over the top
/// to six o'clock (full scale), as the gauges turn their needles; figures are HUD texts.
/// </summary>
public static class DashboardSprites
{
    public const int DialSize = 256;

    /// <summary>Zero and full scale on the dial, degrees clockwise from twelve o'clock.</summary>
    public const float StartAngle = -90f, EndAngle = 180f;

    /// <summary>The needle texture's size; its hub is <see cref="NeedleHub"/> pixels above its bottom edge.</summary>
    public const int NeedleWidth = 32, NeedleLength = 128, NeedleHub = 16;

    private static readonly Color Face = new(0.06f, 0.07f, 0.09f, 0.82f);
    private static readonly Color Rim = new(0.78f, 0.8f, 0.84f, 1f);
    private static readonly Color Tick = new(0.92f, 0.93f, 0.95f, 1f);
    private static readonly Color Red = new(0.9f, 0.16f, 0.1f, 1f);
    private static readonly Color NeedleColour = new(1f, 0.36f, 0.12f, 1f);
    private static readonly Color HubColour = new(0.16f, 0.17f, 0.2f, 1f);

    /// <summary>A speedometer dial with <paramref name="intervals"/> minor divisions and a long tick every <paramref name="majorEvery"/>.</summary>
    public static Sprite SpeedometerDial(int intervals = 15, int majorEvery = 3) => Dial("dash_speedometer_dial", intervals, majorEvery, redFrom: -1);

    /// <summary>A tachometer dial; divisions from <paramref name="redFrom"/> on are in the red zone.</summary>
    public static Sprite TachometerDial(int intervals = 16, int majorEvery = 2, int redFrom = 13) => Dial("dash_tachometer_dial", intervals, majorEvery, redFrom);

    public static Sprite Needle()
    {
        var p = new VectorPainter(NeedleWidth, NeedleLength);
        // The canvas runs top down: the tip is at the top, the hub near the bottom.
        float hubY = NeedleLength - NeedleHub;
        p.Polygon([new Vector2(16, 4), new Vector2(20.5f, hubY), new Vector2(11.5f, hubY)], NeedleColour);
        p.Circle(new Vector2(16, hubY), 11, HubColour);
        p.Ring(new Vector2(16, hubY), 10, 2, Rim);
        return Make("dash_needle", p, new Vector2(0.5f, (float)NeedleHub / NeedleLength));
    }

    /// <summary>Where on a dial, as a fraction of its size from its centre, a figure for <paramref name="fraction"/> of full scale sits (y up).</summary>
    public static Vector2 FigurePlace(float fraction)
    {
        float degrees = StartAngle + (EndAngle - StartAngle) * fraction;
        (float s, float c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(s, c) * 0.3f;
    }

    private static Sprite Dial(string name, int intervals, int majorEvery, int redFrom)
    {
        var p = new VectorPainter(DialSize, DialSize);
        var c = new Vector2(DialSize * 0.5f);
        p.Circle(c, 124, Face);
        p.Ring(c, 121, 5, Rim);
        float step = (EndAngle - StartAngle) / intervals;
        if (redFrom >= 0 && redFrom < intervals)
        {
            p.Arc(c, 104, 10, StartAngle + redFrom * step, EndAngle, Red);
        }

        for (int i = 0; i <= intervals; i++)
        {
            float a = StartAngle + i * step;
            bool major = i % majorEvery == 0;
            Color colour = redFrom >= 0 && i >= redFrom ? Red : Tick;
            p.Line(ShapeDistance.Polar(c, major ? 92 : 100, a), ShapeDistance.Polar(c, 110, a), major ? 6 : 3, colour);
        }

        return Make(name, p, new Vector2(0.5f, 0.5f));
    }

    private static Sprite Make(string name, VectorPainter painter, Vector2 pivot)
    {
        Texture texture = painter.ToTexture(name);
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, name);
    }
}
