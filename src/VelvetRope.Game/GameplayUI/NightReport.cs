using System.Globalization;

namespace VelvetRope.Game.GameplayUI;

/// <summary>What the night at the door came to, as the level-complete panel reports it.</summary>
/// <param name="LetIn">Guests let in.</param>
/// <param name="TurnedAway">Guests turned away.</param>
/// <param name="Confiscated">Items taken off guests.</param>
/// <param name="CashEarned">Cash gained during the level, in whole units.</param>
/// <param name="Mistakes">Clean guests turned away.</param>
/// <param name="TakenFromTheOneTurnedAway">
/// When the one mistake was a guest turned away after a forbidden thing was taken off him (clean from then on), that
/// thing as the report says it ("his knife"); else none.
/// </param>
public sealed record NightReport(int LetIn, int TurnedAway, int Confiscated, int CashEarned, int Mistakes, string? TakenFromTheOneTurnedAway = null)
{
    /// <summary>3 for a clean night, one fewer per clean guest turned away, never below 1; turning everyone away scores 1.</summary>
    public int Stars => EveryoneTurnedAway ? 1 : Math.Max(1, 3 - Mistakes);

    public bool EveryoneTurnedAway => LetIn == 0 && TurnedAway > 0;

    /// <summary>The figures, one per line.</summary>
    public string Figures => string.Format(
        CultureInfo.InvariantCulture,
        "Let in: {0}   Turned away: {1}\nItems confiscated: {2}   Cash earned: ${3}",
        LetIn,
        TurnedAway,
        Confiscated,
        CashEarned);

    /// <summary>Why the stars are what they are.</summary>
    public string Why => EveryoneTurnedAway
        ? "You turned everyone away, so one star. Let the clean guests in."
        : Mistakes switch
        {
            0 => "A clean night: nobody was wrongly turned away.",
            1 when TakenFromTheOneTurnedAway is { } taken => $"Mistakes: 1 guest turned away after {taken} was taken: once it is taken, a guest is clean.",
            1 => "Mistakes: 1 clean guest turned away.",
            _ => "Mistakes: " + Mistakes.ToString(CultureInfo.InvariantCulture) + " clean guests turned away.",
        };
}
