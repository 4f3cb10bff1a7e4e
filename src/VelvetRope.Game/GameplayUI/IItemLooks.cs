using VelvetRope.Engine.Core;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>How the items guests carry look, for the pictures the screens draw of them; the world builds them.</summary>
public interface IItemLooks
{
    /// <summary>Whether <paramref name="kind"/> has a prop of its own to draw.</summary>
    bool HasLook(InteractableType kind);

    /// <summary>
    /// Builds the prop of <paramref name="kind"/> under <paramref name="stage"/>, with a light of its own so it
    /// reads in a close-up picture, and returns the prop.
    /// </summary>
    GameObject BuildForPicture(InteractableType kind, Transform stage);
}
