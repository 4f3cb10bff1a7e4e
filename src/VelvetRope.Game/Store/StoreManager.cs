using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Store;

/// <summary>Cash and the store. Shows the cash total at start-up; the shelf and the seller come with the store work.</summary>
public sealed class StoreManager : Behaviour, IStoreCounter
{
    /// <summary>Cash a sold item brings.</summary>
    public const int SalePrice = 100;

    public static StoreManager? Instance => SingletonRegistry.Current<StoreManager>();

    public Text? totalCashTxt;

    /// <summary>Where the bouncer turns while he sells an item.</summary>
    public Transform? sellingTriggerTrans;

    Transform? IStoreCounter.SellingPoint => sellingTriggerTrans;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    public IEnumerator Initialize()
    {
        ShowCash();
        yield return null;
    }

    /// <summary>Credits <paramref name="item"/> (stopping at <see cref="int.MaxValue"/>), destroys it and completes.</summary>
    public void SellItemToStore(Transform item, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(item);
        SaveSystem.TotalCash = (int)Math.Min((long)SaveSystem.TotalCash + SalePrice, int.MaxValue);
        ShowCash();
        Destroy(item.GameObject);
        onComplete?.Invoke();
    }

    private void ShowCash()
    {
        if (totalCashTxt is not null)
        {
            totalCashTxt.Content = SaveSystem.TotalCash.ToString(CultureInfo.InvariantCulture);
        }
    }
}
