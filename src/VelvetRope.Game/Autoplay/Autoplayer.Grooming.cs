using System.Collections;
using VelvetRope.Game.Crowd;

namespace VelvetRope.Game.Autoplay;

// Dress-code nights: washing and shaving the guest at the post before he is stamped.
public sealed partial class Autoplayer
{
    /// <summary>What the autoplayer has decided about the guest at the post.</summary>
    private sealed class Verdict
    {
        /// <summary>Turn him away: he breaks a rule the table cannot mend.</summary>
        public bool Reject { get; set; }

        /// <summary>Why, for the debug log.</summary>
        public string? Reason { get; set; }
    }

    /// <summary>Makes the guest fit the night's dress code, or marks him for the red stamp when that cannot be done.</summary>
    private IEnumerator Groom(PartyPerson guest, Verdict verdict)
    {
        // Grooming is built on its own branch; until then a guest is stamped as the scan left him.
        _ = guest;
        _ = verdict;
        yield break;
    }
}
