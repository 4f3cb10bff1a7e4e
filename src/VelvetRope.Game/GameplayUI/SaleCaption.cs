using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.GameplayUI;

/// <summary>
/// While a find is carried off and sold, the view turns to the store and back by itself: a caption says what is
/// going on ("FOUND: KNIFE", then "SOLD: +$100"), and, when the player drags or presses meanwhile, that the view comes
/// back to the guest by itself, so nothing he does in the turns seems lost.
/// </summary>
public sealed class SaleCaption : Behaviour
{
    public const string BackByItself = "The view turns back to him by itself.";

    /// <summary>The bouncer whose sales are told; handed in by the scene builder.</summary>
    public BouncerCharacter? bouncer;

    /// <summary>What the store pays for a find; set by the scene builder from the store's price.</summary>
    public int price = 100;

    public GameObject? captionObj;
    public Text? titleTxt;
    public Text? lineTxt;

    private BouncerCharacter? listened;
    private string? kind;
    private bool selling;

    /// <summary>What the caption says now, while it shows.</summary>
    public string? Shown => Alive(captionObj) && ScreenStack.Of(Runtime).IsShowing(captionObj) && Alive(titleTxt) ? titleTxt.Content : null;

    protected override void Start()
    {
        if (Alive(captionObj))
        {
            ScreenStack.Of(Runtime).RegisterCaption(captionObj, "the sale caption");
        }
        if (Connected(bouncer))
        {
            listened = bouncer;
            bouncer.SaleStarted += OnStarted;
            bouncer.SaleSold += OnSold;
            bouncer.SaleEnded += OnEnded;
        }
        Runtime.Input.PersonInput += OnPersonInput;
    }

    protected override void OnDestroy()
    {
        if (listened is not null)
        {
            listened.SaleStarted -= OnStarted;
            listened.SaleSold -= OnSold;
            listened.SaleEnded -= OnEnded;
        }
        Runtime.Input.PersonInput -= OnPersonInput;
    }

    // Input of the person during the turns does not turn the view: say so, once it comes.
    private void OnPersonInput()
    {
        if (selling && Alive(lineTxt))
        {
            lineTxt.Content = BackByItself;
        }
    }

    private void OnStarted(IPointable item)
    {
        kind = item.GameObject.GetComponent<IHasInteractableType>() is { } thing ? RulesRow.KindName(thing.Kind) : "IT";
        selling = true;
        Say("FOUND: " + kind, "To the seller for $" + price.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        if (Alive(captionObj))
        {
            ScreenStack.Of(Runtime).Show(captionObj, () => selling);
        }
    }

    private void OnSold(IPointable item)
    {
        var stillAsked = Alive(lineTxt) && lineTxt.Content == BackByItself;
        Say(kind + " SOLD: +$" + price.ToString(System.Globalization.CultureInfo.InvariantCulture), stillAsked ? BackByItself : "Back to him.");
    }

    private void OnEnded()
    {
        selling = false;
        if (Alive(captionObj))
        {
            ScreenStack.Of(Runtime).Hide(captionObj);
        }
    }

    private void Say(string title, string line)
    {
        if (Alive(titleTxt))
        {
            titleTxt.Content = title;
        }
        if (Alive(lineTxt))
        {
            lineTxt.Content = line;
        }
    }
}
