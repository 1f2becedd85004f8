namespace TownDrive.Game.Economy;

/// <summary>
/// The wallet's digest key and salt. Both are part of every player's stored balance: changing
/// either makes each stored digest fail its check and every balance fall to 0, so the defaults
/// are fixed for good.
/// </summary>
public sealed record WalletSettings
{
    public static WalletSettings Default { get; } = new();

    /// <summary>The preference key under which the balance's digest is stored.</summary>
    public string DigestKey { get; init; } = "Kq7mVx2RtB";

    /// <summary>Appended to every digest input, so a digest cannot be made from the balance alone.</summary>
    public string Salt { get; init; } = "w9JdP4sLz6";
}
