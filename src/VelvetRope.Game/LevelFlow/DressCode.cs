using VelvetRope.Engine.Core;

namespace VelvetRope.Game.LevelFlow;

/// <summary>
/// How a night's door judges a guest by his look, beside the rule book: with <see cref="DirtyClothes"/> no dirty
/// garment gets in, with <see cref="Beards"/> no hairy beard. The water gun and the razor make a guest fit.
/// Most nights have none.
/// </summary>
public readonly record struct DressCode(bool DirtyClothes, bool Beards)
{
    public static DressCode None => default;

    /// <summary>Whether the night has a dress code at all.</summary>
    public bool Any => DirtyClothes || Beards;

    /// <summary>How many slots of the rules row the dress code takes.</summary>
    public int Slots => (DirtyClothes ? 1 : 0) + (Beards ? 1 : 0);

    /// <summary>
    /// The first thing about <paramref name="guest"/> that this dress code keeps out, or none: a dirty garment
    /// first, then a beard with hair still on it.
    /// </summary>
    public DressFault? FaultOf(GameObject guest)
    {
        ArgumentNullException.ThrowIfNull(guest);
        if (!Any)
        {
            return null;
        }
        DressFault? beard = null;
        foreach (var part in guest.GetComponentsInChildren<IDressCodeLook>(includeInactive: true))
        {
            if (part.FaultUnder(this) is not { } fault)
            {
                continue;
            }
            if (!fault.Beard)
            {
                return fault;
            }
            beard ??= fault;
        }
        return beard;
    }
}

/// <summary>A part of a guest that a dress code may keep out: a garment, a beard.</summary>
public interface IDressCodeLook
{
    /// <summary>What about this part <paramref name="dressCode"/> keeps out, or none.</summary>
    DressFault? FaultUnder(DressCode dressCode);
}

/// <summary>What keeps a guest out under the dress code: a dirty garment, or a beard.</summary>
/// <param name="Thing">"dirty shirt", "dirty shoes", "beard".</param>
/// <param name="Article">"a " before one thing, nothing before a pair ("dirty shoes").</param>
/// <param name="Beard">True for a beard, false for a garment.</param>
public sealed record DressFault(string Thing, string Article, bool Beard)
{
    public static readonly DressFault HairyBeard = new("beard", "a ", Beard: true);

    /// <summary>A dirty garment of the name given ("shirt"); a pair ("shoes") takes no article.</summary>
    public static DressFault DirtyGarment(string garment, bool pair) => new("dirty " + garment, pair ? "" : "a ", Beard: false);

    /// <summary>"a dirty shirt", "dirty shoes", "a beard", as a sentence says it.</summary>
    public string Words => Article + Thing;
}
