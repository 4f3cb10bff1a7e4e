namespace VelvetRope.Services.Scheduling;

/// <summary>Decides whether a load fills, from a seed, so a run repeats (xorshift; not for anything secret).</summary>
public sealed class FillDice(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>True with probability <paramref name="rate"/> (0 never, 1 always).</summary>
    public bool Fills(double rate)
    {
        if (rate >= 1)
        {
            return true;
        }
        if (rate <= 0)
        {
            return false;
        }
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (1.0 / (1UL << 53)) < rate;
    }
}
