using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;

namespace TownDrive.Game.Garage;

/// <summary>
/// The eight colours every car offers: its own paint first, four more open ones, then one that a
/// video opens, one that the daily timer opens, and one for money.
/// </summary>
public static class CarPaints
{
    public const int Count = 8;
    public const int AdsColor = 5;
    public const int DailyColor = 6;
    public const int MoneyColor = 7;
    public const int MoneyColorPrice = 800;

    private static readonly (string Name, Color Color)[] Others =
    [
        ("white", new Color(0.92f, 0.92f, 0.9f)),
        ("black", new Color(0.08f, 0.08f, 0.09f)),
        ("silver", new Color(0.62f, 0.64f, 0.67f)),
        ("green", new Color(0.1f, 0.45f, 0.22f)),
        ("violet", new Color(0.45f, 0.12f, 0.62f)),
        ("orange", new Color(1f, 0.45f, 0.05f)),
        ("gold", new Color(0.85f, 0.68f, 0.22f)),
    ];

    public static (string Name, Color Color, ColorState State, int Price) Entry(CarDefinition car, int index)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        if (index == 0)
        {
            return ("factory", car.Paint.Body, ColorState.Opened, 0);
        }

        (string name, Color color) = Others[index - 1];
        return index switch
        {
            AdsColor => (name, color, ColorState.ClosedByAds, 0),
            DailyColor => (name, color, ColorState.ClosedByTime, 0),
            MoneyColor => (name, color, ColorState.ClosedByMoney, MoneyColorPrice),
            _ => (name, color, ColorState.Opened, 0),
        };
    }
}
