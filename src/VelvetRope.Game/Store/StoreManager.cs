using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.Tweening;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Sound;

namespace VelvetRope.Game.Store;

/// <summary>
/// The store beside the door: buys whatever reaches its selling point for a fixed price, keeps the cash,
/// and offers the tools on its shelf for a rewarded video looked for long enough. It sees the shelf slots,
/// the tab buttons and the screen only through <see cref="IStoreShelfSlot"/>, <see cref="IStoreTab"/> and its
/// scene events, so the bouncer and his tools can call it without it knowing them.
/// </summary>
public sealed class StoreManager : Behaviour, IStoreCounter
{
    public static StoreManager? Instance => SingletonRegistry.Current<StoreManager>();

    /// <summary>Cash paid for any item sold.</summary>
    public const int SalePrice = 100;

    /// <summary>Seconds of real time between a sold item's landing and the sale's completion call.</summary>
    public const float CompletionDelay = 1.5f;

    /// <summary>Metres of the arc of a sold item's jump to the selling point.</summary>
    public float jumpValue = 0.5f;

    /// <summary>Seconds of that jump and of the item's shrinking.</summary>
    public float jumpValueDuration = 0.5f;

    public Text? cashTxt;

    public ParticleSystem? cashParticles;

    /// <summary>The pill that counts a sale up; none writes <see cref="cashTxt"/> at once.</summary>
    public CashPill? cashPill;

    // The first write of a scene shows the saved cash as it is; later ones are answers to a sale or a purchase.
    private bool cashShown;

    /// <summary>The selling point: where sold items land, and where the camera turns while a confiscated item is sold.</summary>
    public Transform? sellingTriggerTrans;

    /// <summary>The level flow: items still flying to the till are dropped when the night ends; handed in by the scene builder.</summary>
    public LevelManager? levelManager;

    public SoundManager? sounds;

    Transform? IStoreCounter.SellingPoint => sellingTriggerTrans;

    public GameObject? sellContentObj;

    public GameObject? purchaseContentObj;

    /// <summary>Seconds of looking at a shelf slot before the rewarded video is offered.</summary>
    public float storeItemDetectionTimeToShowAd = 2f;

    public IStoreTab? currentInteractableBtn;

    public GameObject? currentContentObj;

    /// <summary>A shelf slot is being looked at right now.</summary>
    public bool detectingStoreItem;

    /// <summary>The slot the look timer is about.</summary>
    public IStoreShelfSlot? currentInteractableStoreitem;

    /// <summary>The look timer's progress, 0 to 1; the gameplay screen's video bar listens.</summary>
    public SceneEvent<float> onRewardedVideoFill = new();

    /// <summary>The look timer ran out and no rewarded video is ready; the gameplay screen's notice listens.</summary>
    public SceneEvent onNoRewardedVideo = new();

    private readonly List<Sale> flying = [];
    private Coroutine? lookTimer;
    private LevelManager? levelEvents;

    private sealed record Sale(Transform Item, Action? OnComplete, Tween Shrink, Tween Jump);

    /// <summary>The persisted cash; writing it stores the value and refreshes the display.</summary>
    public int TotalCash
    {
        get => SaveSystem.TotalCash;
        set
        {
            SaveSystem.TotalCash = value;
            UpdateCashTxt();
        }
    }

    /// <summary>Items on their way to the selling point, not yet paid for.</summary>
    public int SalesInFlight => flying.Count;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    public IEnumerator Initialize()
    {
        if (SaveSystem.TotalCash < 0)
        {
            Runtime.Logger.Warning($"Saved cash {SaveSystem.TotalCash.ToString(CultureInfo.InvariantCulture)} is negative; it starts again from 0.");
            SaveSystem.TotalCash = 0;
        }
        levelEvents = levelManager;
        if (Connected(levelEvents, nameof(levelManager)))
        {
            levelEvents.Completed += DropSalesInFlight;
            levelEvents.Failed += DropSalesInFlight;
        }
        UpdateCashTxt();
        yield return null;
    }

    protected override void OnDestroy()
    {
        if (levelEvents is not null)
        {
            levelEvents.Completed -= DropSalesInFlight;
            levelEvents.Failed -= DropSalesInFlight;
            levelEvents = null;
        }
        // The scene is going away: items still flying are lost unpaid, and nobody is left to hear of it.
        foreach (var sale in flying)
        {
            sale.Shrink.Kill();
            sale.Jump.Kill();
        }
        flying.Clear();
    }

    public void UpdateCashTxt()
    {
        if (Alive(cashPill))
        {
            if (cashShown)
            {
                cashPill.CountTo(TotalCash);
            }
            else
            {
                cashPill.Snap(TotalCash);
            }
            cashShown = true;
            return;
        }
        if (Alive(cashTxt))
        {
            cashTxt.Content = TotalCash.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    /// <summary>
    /// Sells the item: it shrinks and jumps to the selling point, is paid for and destroyed when it lands, and
    /// <paramref name="onComplete"/> runs <see cref="CompletionDelay"/> seconds of real time after the landing.
    /// </summary>
    public void SellItemToStore(Transform interactavleItemTypeTrans, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(interactavleItemTypeTrans);
        var item = interactavleItemTypeTrans;
        // An item destroyed on its way never lands; it is forgotten unpaid.
        flying.RemoveAll(s => !Alive(s.Item.GameObject));
        if (flying.Exists(s => s.Item == item))
        {
            Runtime.Logger.Warning($"'{item.GameObject.Name}' is already on its way to the store; it is sold once.");
            return;
        }
        var target = sellingTriggerTrans is not null ? sellingTriggerTrans.Position : item.Position;
        if (sellingTriggerTrans is null)
        {
            Runtime.Logger.Warning("StoreManager: no selling point; the item is sold where it is.");
        }
        var shrink = item.TweenScale(0.5f, jumpValueDuration);
        Sale? sale = null;
        var jump = item.TweenJump(target, jumpValue, 1, jumpValueDuration).OnComplete(() => Land(sale!));
        sale = new Sale(item, onComplete, shrink, jump);
        flying.Add(sale);
    }

    /// <summary>Sells an item given by its component (a tool, a confiscated item).</summary>
    public void SellItemToStore(Component item, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        SellItemToStore(item.Transform, onComplete);
    }

    private void Land(Sale sale)
    {
        if (!flying.Remove(sale) || !Alive(this))
        {
            return;
        }
        var item = sale.Item;
        if (sellingTriggerTrans is not null)
        {
            item.SetParent(sellingTriggerTrans, true);
        }
        item.GameObject.SetActive(false);
        if (Connected(sounds))
        {
            sounds.PlayAudioSource(sounds.cashCollect);
        }
        if (Alive(cashParticles))
        {
            cashParticles.Play();
        }
        var cash = TotalCash;
        TotalCash = cash > int.MaxValue - SalePrice ? int.MaxValue : cash + SalePrice;
        Destroy(item.GameObject);
        if (sale.OnComplete is not null)
        {
            StartCoroutine(CompleteLater(sale.OnComplete));
        }
    }

    private static IEnumerator CompleteLater(Action onComplete)
    {
        yield return new WaitForSecondsRealtime(CompletionDelay);
        onComplete();
    }

    /// <summary>
    /// The level ended while items were on their way: they are dropped unpaid, and their completion calls run at
    /// once so that whoever turned the camera to the store can turn it back.
    /// </summary>
    private void DropSalesInFlight()
    {
        if (flying.Count == 0)
        {
            return;
        }
        var dropped = flying.ToArray();
        flying.Clear();
        foreach (var sale in dropped)
        {
            sale.Shrink.Kill();
            sale.Jump.Kill();
            if (Alive(sale.Item.GameObject))
            {
                Destroy(sale.Item.GameObject);
            }
        }
        foreach (var sale in dropped)
        {
            sale.OnComplete?.Invoke();
        }
    }

    public void ShowSellContent(IStoreTab? interactableBtn = null) => ShowContent(interactableBtn, sellContentObj);

    public void ShowPurchaseContent(IStoreTab? interactableBtn = null) => ShowContent(interactableBtn, purchaseContentObj);

    public void ShowNextPage()
    {
    }

    public void ShowPreviousPage()
    {
    }

    private void ShowContent(IStoreTab? button, GameObject? content)
    {
        if (currentInteractableBtn is not null)
        {
            currentInteractableBtn.SelectedState(false);
            if (Alive(currentContentObj))
            {
                currentContentObj.SetActive(false);
            }
        }
        currentInteractableBtn = button;
        button?.SelectedState(true);
        currentContentObj = content;
        if (Alive(content))
        {
            content.SetActive(true);
        }
    }

    /// <summary>
    /// The look at a shelf slot began (<paramref name="state"/> true) or ended. The time looked at any slot adds
    /// up and the time looked away takes off, in one timer that starts when none runs.
    /// </summary>
    public void DetectingStoreItemState(bool state, IStoreShelfSlot? interactableStoreItem)
    {
        currentInteractableStoreitem = interactableStoreItem;
        detectingStoreItem = state;
        lookTimer ??= StartCoroutine(LookTimer());
    }

    private IEnumerator LookTimer()
    {
        var limit = storeItemDetectionTimeToShowAd;
        var t = 0f;
        do
        {
            var dt = Runtime.Time.DeltaTime;
            t += detectingStoreItem ? dt : -dt;
            onRewardedVideoFill.Invoke(limit > 0f ? t / limit : 1f);
            yield return null;
        }
        while (t >= 0f && t <= limit);

        if (t < 0f)
        {
            currentInteractableStoreitem = null;
        }
        else if (currentInteractableStoreitem is not null)
        {
            if (Vesk_AdsManager.IsRewardedVideoAvailable())
            {
                Vesk_AdsManager.ShowRewardedVideo(Reward);
            }
            else
            {
                onNoRewardedVideo.Invoke();
            }
        }
        onRewardedVideoFill.Invoke(0f);
        lookTimer = null;
    }

    /// <summary>The video was watched to its end: the slot's tool goes into the bouncer's hand.</summary>
    private void Reward()
    {
        var slot = currentInteractableStoreitem;
        if (slot is null || (slot is EngineObject o && !Alive(o)))
        {
            Runtime.Logger.Warning("StoreManager: a video was watched but no shelf slot is looked at; nothing is given.");
            return;
        }
        if (slot.HandOverItem() is not InteractableType kind)
        {
            return;
        }
        var name = "kvt_rewardeditem_" + kind;
        FirebaseAnalytics.Event(name, name, "kvg_gameplay");
    }
}
