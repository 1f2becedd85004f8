namespace TownDrive.Tests.Ads;

/// <summary>
/// Tests that make an ad manager run one at a time: <c>AdsManager.Instance</c> is one per program,
/// so two worlds building managers side by side would take it from each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsManagerCollection
{
    public const string Name = "ad manager";
}
