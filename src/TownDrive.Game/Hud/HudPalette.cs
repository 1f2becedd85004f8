using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Hud;

/// <summary>
/// The HUD's signal colours: the fuel gauge's level, the lamp buttons' lit colours and the pedals' tints. The
/// colour-blind set tells its pairs apart by blue against orange and by brightness, never by red
/// against green alone.
/// </summary>
public sealed record HudPalette
{
    public static HudPalette Standard { get; } = new()
    {
        FuelNormal = new Color(0.3f, 0.85f, 0.35f),
        FuelLow = new Color(0.95f, 0.22f, 0.15f),
        HazardOn = new Color(1f, 0.25f, 0.2f),
        TurnSignalOn = new Color(0.3f, 1f, 0.3f),
        HeadlightsOn = new Color(0.4f, 0.8f, 1f),
        AcceleratorTint = new Color(0.75f, 0.95f, 0.75f),
        BrakeTint = new Color(0.95f, 0.75f, 0.75f),
    };

    /// <summary>Safe for red-green colour blindness: blue for "fine", orange for "warning".</summary>
    public static HudPalette ColourBlindSafe { get; } = new()
    {
        FuelNormal = new Color(0.2f, 0.55f, 1f),
        FuelLow = new Color(1f, 0.6f, 0f),
        HazardOn = new Color(1f, 0.6f, 0f),
        TurnSignalOn = new Color(0.35f, 0.75f, 1f),
        HeadlightsOn = new Color(1f, 0.95f, 0.45f),
        AcceleratorTint = new Color(0.72f, 0.85f, 1f),
        BrakeTint = new Color(1f, 0.82f, 0.6f),
    };

    public required Color FuelNormal { get; init; }

    public required Color FuelLow { get; init; }

    public required Color HazardOn { get; init; }

    public required Color TurnSignalOn { get; init; }

    public required Color HeadlightsOn { get; init; }

    /// <summary>The pedals' tints: go and stop.</summary>
    public required Color AcceleratorTint { get; init; }

    public required Color BrakeTint { get; init; }

    public static HudPalette For(bool colourBlind) => colourBlind ? ColourBlindSafe : Standard;
}
