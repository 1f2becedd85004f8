namespace TownDrive.Game.Content.Sounds;

/// <summary>How one engine loop is voiced: its firing rate, pulse shape, exhaust resonances and grit.</summary>
internal sealed record EngineCharacter
{
    public required ulong Seed { get; init; }

    /// <summary>Samples between firings. A whole number, so the loop holds whole engine cycles exactly.</summary>
    public required int FiringPeriod { get; init; }

    /// <summary>Engine cycles (four firings each, two crank turns) in the loop.</summary>
    public required int Cycles { get; init; }

    public required double PulseRise { get; init; }
    public required double PulseDecay { get; init; }

    /// <summary>The ring of the exhaust gas after each firing, and how much of the pulse it makes up.</summary>
    public required double RingHz { get; init; }
    public required double RingMix { get; init; }

    public required double NoiseDecay { get; init; }
    public required double NoiseHz { get; init; }
    public required double NoiseMix { get; init; }

    /// <summary>Cycle-to-cycle variation, as fractions of the firing period and of the pulse level.</summary>
    public required double TimingJitter { get; init; }
    public required double LevelJitter { get; init; }

    public required double ToneCutoff { get; init; }
    public required (double Hz, double Q, double Gain)[] Resonances { get; init; }
    public required double Drive { get; init; }
}
