using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.GameplayUI;

/// <summary>The VIP panel (a rewarded video lets the guest in) and the no-video panel.</summary>
public sealed class VipPanel : ScreenPart
{
    public const string VipRewardEvent = "kvt_rewardeditem_vip";

    /// <summary>What the VIP panel says: the video buys a welcome only (the VIP is checked as anyone), and DECLINE sends the VIP away unchecked.</summary>
    public const string VipPanelWords = "Watch a short video to welcome the VIP, then check them as usual. DECLINE turns them away unchecked: a star lost if they were clean.";
    public GameObject? vIPPanelObj;
    public GameObject? noRewardedVideoPanelObj;

    public Button? vIPAcceptBtn;
    public Button? vIPDeclineBtn;
    public Button? noRewardedVideoCloseBtn;

    /// <summary>Accept: a rewarded video, and once it is watched the VIP panel closes; with no video the no-video panel opens over it.</summary>
    public void VIPPanelAcceptBtn()
    {
        Play(Sounds?.PlayOrSelectButton);
        if (!Vesk_AdsManager.IsRewardedVideoAvailable())
        {
            ShowNoRewardedVideoAvailablePanel();
            return;
        }
        Vesk_AdsManager.ShowRewardedVideo(() =>
        {
            FirebaseAnalytics.Event(VipRewardEvent, VipRewardEvent, "kvg_gameplay");
            SetVIPPanel(false);
        });
    }

    /// <summary>Decline: the VIP guest is sent away and the panel closes.</summary>
    public void VIPPanelDeclineBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        var queue = PartyPeopleManager.Instance;
        var head = Alive(queue) ? queue.GetClosestPartyPersonToTheBouncer : null;
        // The panel can outlive its guest: a stamp may have decided him while it was open.
        if (queue is not null && head is { isVIP: true, acceptedRejectedStateCompleted: false })
        {
            queue.KickOutFirstPersonFromTheClub();
        }
        else
        {
            Runtime.Logger.Debug("VIP panel: the VIP has been decided already; Decline sends nobody away.");
        }
        SetVIPPanel(false);
    }

    /// <summary>The close control of the no-video panel.</summary>
    public void NoRewardedVideoPanelCloseBtn()
    {
        Play(Sounds?.BackOrCancelButton);
        SetActive(noRewardedVideoPanelObj, false);
    }

    public void SetVIPPanel(bool shown) => SetActive(vIPPanelObj, shown);

    public void ShowNoRewardedVideoAvailablePanel()
    {
        if (Alive(noRewardedVideoPanelObj) && !noRewardedVideoPanelObj.ActiveSelf)
        {
            SetActive(noRewardedVideoPanelObj, true);
        }
    }

    protected override void Awake()
    {
        Bind(vIPAcceptBtn, VIPPanelAcceptBtn);
        Bind(vIPDeclineBtn, VIPPanelDeclineBtn);
        Bind(noRewardedVideoCloseBtn, NoRewardedVideoPanelCloseBtn);
    }

    protected override void Hear(PartyPeopleManager? crowd, bool on)
    {
        if (crowd is null)
        {
            return;
        }
        if (on)
        {
            crowd.VipReachedBouncer += OnVipReachedBouncer;
        }
        else
        {
            crowd.VipReachedBouncer -= OnVipReachedBouncer;
        }
    }

    private void OnVipReachedBouncer(PartyPerson guest) => SetVIPPanel(true);
}
