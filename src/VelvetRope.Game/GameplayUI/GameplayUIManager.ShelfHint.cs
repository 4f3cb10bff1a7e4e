using VelvetRope.Engine.Core;

namespace VelvetRope.Game.GameplayUI;

// The store shelf's answer to a tap: its tools come by looking, not by tapping.
public sealed partial class GameplayUIManager
{
    public const string ShelfHint = "Keep looking at a tool on the shelf to get it for a short video";

    /// <summary>Seconds the shelf's hint stays up after a tap on the shelf.</summary>
    public const float ShelfHintSeconds = 3f;

    public GameObject? shelfHintObj;

    /// <summary>Says, for a few seconds, that a shelf's tool comes with a held look.</summary>
    public void ShowShelfHint()
    {
        if (!Alive(shelfHintObj))
        {
            return;
        }
        Screens.RegisterCard(shelfHintObj, "the shelf hint");
        Screens.ShowFor(shelfHintObj, ShelfHintSeconds);
    }
}
