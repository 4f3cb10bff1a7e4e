using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tutorial;

/// <summary>
/// The first time each tool of the tables is held, a card gives its name and one line on what it does and how. It
/// goes down after a few seconds or when the tool leaves the hand, and never comes again for that tool. The tools
/// the first night's tutorial teaches (the scanner and the stamps) have none: it explains them itself.
/// </summary>
public sealed class FirstHeldToolCard : Behaviour, IFirstNightCard
{
    /// <summary>Seconds the card stays up while the tool is held.</summary>
    public const float ShownSeconds = 4f;

    /// <summary>The tools the tutorial teaches (the red stamp works as the green one it shows); they need no card.</summary>
    public static readonly IReadOnlyList<InteractableType> TaughtByTutorial = [InteractableType.Scanner, InteractableType.ApproveStamp, InteractableType.DisapproveStamp];

    public GameObject? cardObj;
    public Text? nameTxt;
    public Text? lineTxt;

    /// <summary>The bouncer, whose hands the card watches; handed in by the scene builder.</summary>
    public BouncerCharacter? bouncer;

    private InteractableItemBase? lastHeld;
    private InteractableItemBase? explaining;

    /// <summary>Whether the card is on the screen now.</summary>
    public bool IsShowing => Alive(cardObj) && ScreenStack.Of(Runtime).IsShowing(cardObj);

    public bool Wanted => wish.Wanted;

    private readonly CardWish wish = new();

    protected override void Start()
    {
        if (Alive(cardObj))
        {
            ScreenStack.Of(Runtime).RegisterCard(cardObj, CardName);
        }
    }

    /// <summary>The kind whose card is up, if one is.</summary>
    public InteractableType? Showing => IsShowing && explaining is not null ? explaining.InteractableType : null;

    protected override void Update()
    {
        var held = Connected(bouncer) && bouncer.currentInteractableItemBaseInHand is InteractableItemBase inHand && Alive(inHand) ? inHand : null;
        if (held != lastHeld)
        {
            lastHeld = held;
            if (held is InteractableItemTypePickable tool && tool is not InteractableItemTypePickableThrowable && ShouldExplain(tool.InteractableType))
            {
                Explain(tool);
            }
        }
        wish.Follow(ScreenStack.Of(Runtime), cardObj, explaining is not null && held == explaining);
        if (!wish.Wanted)
        {
            explaining = null;
        }
    }

    private const string CardName = "the first-held tool card";

    private static bool ShouldExplain(InteractableType kind)
        => ToolIntros.LineOf(kind) is not null && !SaveSystem.GetToolExplained(kind) && !TaughtByTutorial.Contains(kind);

    private void Explain(InteractableItemTypePickable tool)
    {
        var kind = tool.InteractableType;
        SaveSystem.SetToolExplained(kind, true);
        if (!Alive(cardObj))
        {
            return;
        }
        if (nameTxt is not null)
        {
            nameTxt.Content = ToolIntros.NameOf(kind).ToUpperInvariant();
        }
        if (lineTxt is not null)
        {
            lineTxt.Content = ToolIntros.LineOf(kind) ?? "";
        }
        explaining = tool;
        wish.Ask();
        ScreenStack.Of(Runtime).ShowFor(cardObj, ShownSeconds, () => explaining == tool && Alive(bouncer) && bouncer.currentInteractableItemBaseInHand == tool);
    }
}
