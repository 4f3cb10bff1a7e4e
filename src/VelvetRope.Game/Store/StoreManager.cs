using System.Collections;
using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Store;

/// <summary>Cash and the store. Shows the cash total at start-up; the shelf and the seller come with the store work.</summary>
public sealed class StoreManager : Behaviour
{
    public static StoreManager? Instance => SingletonRegistry.Current<StoreManager>();

    public Text? totalCashTxt;

    protected override void Awake()
    {
        Runtime.Singletons.Claim(this);
    }

    public IEnumerator Initialize()
    {
        if (totalCashTxt is not null)
        {
            totalCashTxt.Content = SaveSystem.TotalCash.ToString(CultureInfo.InvariantCulture);
        }
        yield return null;
    }
}
