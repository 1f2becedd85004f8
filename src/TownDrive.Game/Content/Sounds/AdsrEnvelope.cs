namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Attack, decay, sustain, release, in seconds. A linear attack keeps onsets click-free; decay and
/// release fall along a squared curve, which sounds more natural than a straight line and still
/// reaches exactly zero.
/// </summary>
internal sealed record AdsrEnvelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at <paramref name="time"/> for a note held for <paramref name="holdTime"/> seconds.</summary>
    public double At(double time, double holdTime)
    {
        if (time < 0)
        {
            return 0;
        }

        return time < holdTime ? Held(time) : Held(holdTime) * Fall((time - holdTime) / Release);
    }

    private double Held(double time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        return Sustain + (1.0 - Sustain) * Fall((time - Attack) / Decay);
    }

    private static double Fall(double progress)
    {
        double rest = 1.0 - Math.Clamp(progress, 0, 1);
        return rest * rest;
    }
}
