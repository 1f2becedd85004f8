/*
 * Holds the keys that tie each recipe in SoundLibrary to its clip: the name finds the recipe in
 * Create and is the name the clip is registered under. Matching is by exact, case-sensitive text,
 * so any caller that spells a name out must change with it.
 */
namespace TownDrive.Game.Content.Sounds;

/// <summary>Resource names of the synthesised clips, so game code does not spell them by hand.</summary>
public static class SoundNames
{
    public const string EngineIdle = "engine_idle";
    public const string EngineHigh = "engine_high";
    public const string TurboWhistle = "turbo_whistle";
    public const string TurboBlowoff = "turbo_blowoff";
    public const string TransmissionWhine = "transmission_whine";
    public const string TyreSkid = "tyre_skid";
    public const string OffroadRoll = "offroad_roll";
    public const string Wind = "wind";
    public const string ScrapeHard = "scrape_hard";
    public const string ScrapeSoft = "scrape_soft";
    public const string Scratch = "scratch";
    public const string ImpactHard = "impact_hard";
    public const string ImpactSoft = "impact_soft";
    public const string SuspensionBump = "suspension_bump";
    public const string Horn = "horn";
    /// <summary>
    /// The three police horns are one-shots, yelp, whoop and hi-lo in that order, unlike the
    /// looping horn and siren.
    /// </summary>
    public const string PoliceHorn1 = "police_horn_1";
    public const string PoliceHorn2 = "police_horn_2";
    public const string PoliceHorn3 = "police_horn_3";
    public const string Siren = "siren";
    public const string CoinBay = "coin_bay";
    public const string ButtonClick = "button_click";
}
