/*
 * Checks the store's two sides, selling items for cash and earning shelf tools by video, in a live
 * gameplay scene stepped by hand. The constructor starts the scene with scripted ads and clears
 * four tool types from the table, so the shelf can offer them. Sales begin with SellItemToStore or
 * the Sell action, and gifts come from aiming at a slot and stepping past two seconds. Results are
 * read from the saved cash, the cash text, the bouncer's hand and the recorded analytics.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Store;
using VelvetRope.Game.Tests.GameplayUI;
using VelvetRope.Game.Tests.Interactables;
using VelvetRope.Game.Tools;
using VelvetRope.Services.Analytics;

namespace VelvetRope.Game.Tests.Store;

/// <summary>The kiosk beside the door in the real gameplay scene: sales, the cash, the shelf's look timer and its reward.</summary>
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Shared with the running game through its services, so a test can set VideoAvailable or
    /// VideoGrantsReward after the scene has started. Left untouched, no video is available.
    /// </summary>
    private readonly ScriptedAds ads = new();
    private readonly DoorFixture door;

    public StoreTests()
    {
        door = new DoorFixture(GameServices.Desktop() with { Ads = ads });
        // As on a night whose tables lay out neither stamps, x-ray nor knuckle-duster: those are the shelf's gifts then.
        var table = InventoryManager.Instance!.interactableItemsOnTableDict;
        table.Remove(InteractableType.ApproveStamp);
        table.Remove(InteractableType.DisapproveStamp);
        table.Remove(InteractableType.XrayScanner);
        table.Remove(InteractableType.Knuckle);
    }

    public void Dispose() => door.Dispose();

    private static StoreManager Store => StoreManager.Instance!;

    /// <summary>
    /// The engine's real-time clock, which keeps running when TimeScale is lowered; the completion
    /// delay is measured on it.
    /// </summary>
    private double RealTime => door.Runtime.Time.RealTimeAsDouble;

    /// <summary>
    /// Single throws when no slot or more than one has the name, so a renamed or doubled slot fails
    /// here and not in a later assertion.
    /// </summary>
    private InteractableStoreItem Slot(string kind) => door.Runtime.FindObjectsOfType<InteractableStoreItem>().Single(s => s.Name == "ShelfSlot " + kind);

    private InteractableTypeSeller Seller => door.Runtime.FindObjectsOfType<InteractableTypeSeller>().Single();

    private Transform Loot()
    {
        var loot = new GameObject("Loot");
        loot.Transform.Position = door.Ahead(0.6f, 1.2f);
        door.Host.Step();
        return loot.Transform;
    }

    private void LookAt(InteractableStoreItem slot) => door.AimAt(slot.Transform.Position + new Vector3(0f, 0.1f, 0f));

    [Fact]
    public void A_fresh_install_shows_no_cash()
    {
        Assert.Equal(0, SaveSystem.TotalCash);
        Assert.Equal("0$", Store.cashTxt!.Content);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(250, 350)]
    [InlineData(int.MaxValue - 40, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_sale_pays_one_hundred_when_the_item_lands_and_cash_stops_at_the_largest_int(int before, int after)
    {
        // The third case starts 40 below the largest int. A plain addition of 100 would wrap to a
        // negative number, so the sale has to stop at the limit.
        Store.TotalCash = before;
        var loot = Loot();
        var particles = Store.cashParticles!;
        // Takes the count before the sale, because the assertion is about the one chime this sale
        // adds, not the total played.
        var chimes = DoorFixture.Plays(DoorFixture.Sounds.cashCollect);

        Store.SellItemToStore(loot);
        // At 0.4 s the item is still in flight, unpaid and visible. By 0.6 s it has landed, so
        // these two steps bracket the landing.
        door.Host.StepSeconds(0.4);
        Assert.Equal(before, SaveSystem.TotalCash);
        Assert.True(loot.GameObject.ActiveSelf);
        door.Host.StepSeconds(0.2);

        Assert.Equal(after, SaveSystem.TotalCash);
        Assert.False(EngineObject.Alive(loot.GameObject));
        Assert.Equal(1, DoorFixture.Plays(DoorFixture.Sounds.cashCollect) - chimes);
        Assert.True(particles.IsAlive);
        // The pill counts up once the "+$" has risen into it.
        door.Host.StepSeconds(CashPill.Seconds);
        Assert.Equal(after + "$", Store.cashTxt!.Content);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_sale_completes_one_and_a_half_seconds_of_real_time_after_the_landing_whatever_the_time_scale(float timeScale)
    {
        var completedAt = double.NaN;
        Store.SellItemToStore(Loot(), () => completedAt = RealTime);
        // Cash starts at 0, so the first frame that reads 100 is the landing frame, and the real
        // time taken next is accurate to that frame.
        Assert.True(door.Host.StepUntil(() => SaveSystem.TotalCash == 100, 1), "the item never landed");
        var landedAt = RealTime;
        // Changed after the landing, so the flight runs at normal speed and the wait alone is
        // tested. At scale 0 game time stands still, and a wait counted in game time would never
        // finish.
        door.Runtime.Time.TimeScale = timeScale;

        // land → 1.45 s nothing → 1.55 s done
        door.Host.StepSeconds(1.45);
        Assert.True(double.IsNaN(completedAt));
        door.Host.StepSeconds(0.1);
        // Completion is noticed on the first frame at or after 1.5 s, so it may come up to one
        // frame late. The 1e-6 absorbs rounding.
        Assert.InRange(completedAt - landedAt, 1.5 - 1e-6, 1.5 + door.Host.FrameTime + 1e-6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sale_under_way_when_the_level_ends_or_the_scene_reloads_pays_nothing_and_does_not_throw(bool reload)
    {
        var loot = Loot();
        var completions = 0;
        Store.SellItemToStore(loot, () => completions++);
        // Well inside the flight, as an item has still not landed after 0.4 s.
        door.Host.StepSeconds(0.2);

        if (reload)
        {
            door.Host.LoadScene(GameBoot.GameplayScene);
        }
        else
        {
            LevelManager.Instance!.LevelFailed();
        }
        // Runs far past the landing and the completion delay, so a payment or second callback left
        // pending would show up below.
        door.Host.StepSeconds(3);

        Assert.Equal(0, SaveSystem.TotalCash);
        Assert.False(EngineObject.Alive(loot.GameObject));
        // The level's end still tells the seller, so a camera turned to the store can come back; a reload has nobody to tell.
        Assert.Equal(reload ? 0 : 1, completions);
    }

    [Fact]
    public void Looking_away_before_two_seconds_lets_the_count_fall_back_and_offers_no_video()
    {
        ads.VideoAvailable = true;
        var slot = Slot("ApproveStamp");
        LookAt(slot);
        door.Host.StepSeconds(1.5);
        Assert.True(door.Ui.rewardedVideoAdFillRewardIMGObj!.ActiveSelf);
        // A look of 1.5 s out of 2 fills at most 0.75. The lower bound of 0.6 equals 1.2 s and
        // leaves room for the crosshair to notice the slot.
        Assert.InRange(door.Ui.rewardedVideoAdFillSliderIMG!.FillAmount, 0.6f, 0.75f);

        // away → the crosshair notices within 0.1 s → the count falls at the rate it rose: half the bar a second
        door.AimAway();
        door.Host.StepSeconds(0.1);
        var fill = door.Ui.rewardedVideoAdFillSliderIMG.FillAmount;
        door.Host.StepSeconds(0.5);
        // Half a second at half a bar a second takes off 0.25, for example from 0.70 to 0.45.
        Assert.Equal(fill - 0.25f, door.Ui.rewardedVideoAdFillSliderIMG.FillAmount, 0.01f);
        // About half a bar is left at most, which drains in about one second, so the bar is empty
        // and hidden before the checks.
        door.Host.StepSeconds(1.5);

        Assert.Equal(0, ads.VideosShown);
        Assert.False(door.Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        Assert.False(door.Ui.rewardedVideoAdFillRewardIMGObj.ActiveSelf);
        Assert.Null(Store.currentInteractableStoreitem);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
    }

    [Fact]
    public void With_no_video_to_show_two_seconds_of_looking_end_on_the_no_video_panel()
    {
        LookAt(Slot("ApproveStamp"));
        // Stops just short of two seconds to show that the panel is not early. The next step
        // reaches 2.2 s, which covers the crosshair's delay.
        door.Host.StepSeconds(1.9);
        Assert.False(door.Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
        door.Host.StepSeconds(0.3);

        Assert.True(door.Ui.vip!.noRewardedVideoPanelObj.ActiveSelf);
        Assert.Equal(0, ads.VideosShown);
        Assert.Equal(0f, door.Ui.rewardedVideoAdFillSliderIMG!.FillAmount);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
        Assert.DoesNotContain(RecordedAnalytics.Events, e => e.Name.StartsWith("kvt_rewardeditem_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_whose_tool_lies_on_the_table_tonight_shows_and_gives_nothing_and_a_tap_on_a_slot_says_to_keep_looking()
    {
        ads.VideoAvailable = true;
        var red = Slot("DisapproveStamp");
        // Puts back one of the entries the constructor removed, so this slot alone counts as
        // already served by the table. The step lets the shelf react.
        InventoryManager.Instance!.interactableItemsOnTableDict[InteractableType.DisapproveStamp] = door.Stamp(ApprovalType.Disapprove);
        door.Host.Step();
        Assert.False(red.currentInteractableItemTypePickable!.GameObject.ActiveSelf, "the shelf shows a stamp that lies on the table");
        LookAt(red);
        // A video is available and the look outlasts two seconds, so zero videos means that the
        // slot refused, not that time ran short.
        door.Host.StepSeconds(2.5);
        Assert.Equal(0, ads.VideosShown);
        Assert.False(red.customOutline!.Enabled);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);

        // A tap on a slot gives nothing, but says how its tool comes.
        LookAt(Slot("ApproveStamp"));
        door.Host.Step();
        door.Host.Tap(new Vector2(door.Runtime.Screen.Width / 2f, door.Runtime.Screen.Height / 2f));
        door.Host.Step();
        Assert.True(door.Ui.hints!.shelfHintObj!.ActiveInHierarchy, "a tap on the shelf got no answer");
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
    }

    [Fact]
    public void Looking_at_a_slot_with_a_tool_in_hand_starts_no_timer_and_shows_no_outline()
    {
        door.Take(door.Stamp(ApprovalType.Approve));
        var slot = Slot("ApproveStamp");
        // Calls the slot's detection directly, so the result does not depend on where the
        // crosshair points. The full hand is what must stop the timer.
        slot.DetectingOnce();
        door.Host.StepSeconds(2.5);

        Assert.False(slot.customOutline!.Enabled);
        Assert.False(door.Ui.rewardedVideoAdFillRewardIMGObj!.ActiveSelf);
        Assert.False(door.Ui.vip!.noRewardedVideoPanelObj!.ActiveSelf);
    }

    [Theory]
    [InlineData("ApproveStamp", typeof(InteractableApproveStamp))]
    [InlineData("XrayScanner", typeof(InteractableXrayScanner))]
    [InlineData("Knuckle", typeof(InteractableKnuckle))]
    public void A_watched_video_puts_the_shown_tool_in_the_hand_and_a_fresh_copy_on_the_slot(string kind, Type type)
    {
        ads.VideoAvailable = true;
        var slot = Slot(kind);
        // Kept before the look because the slot's reference moves on to a new copy. The tool in
        // the hand must be this very object, and the slot's next one must not be.
        var shown = slot.currentInteractableItemTypePickable!;
        LookAt(slot);
        Assert.True(door.Host.StepUntil(() => ads.VideosShown == 1, 2.5), "no video was offered");
        door.Host.Step();

        Assert.Same(shown, door.Bouncer.currentInteractableItemBaseInHand);
        Assert.IsType(type, shown);
        // Analytics names go out lower-cased.
        var name = ("kvt_rewardeditem_" + kind).ToLowerInvariant();
        Assert.Contains(new AnalyticsEvent(name, name, "kvg_gameplay"), RecordedAnalytics.Events);
        // The tool is enabled again once the hand has it, so its size is checked after this point
        // and not while it is still moving.
        Assert.True(door.Host.StepUntil(() => shown.Enabled, 3), "the hand never took the tool");

        door.Host.StepSeconds(1.1);
        // Shown larger on the shelf, the tool is its own size in the hand; the fresh copy has sprung to the shelf size.
        Assert.Equal(1f, shown.Transform.LocalScale.X, 3);
        var next = slot.currentInteractableItemTypePickable;
        Assert.NotNull(next);
        Assert.NotSame(shown, next);
        Assert.Equal(new Vector3(StoreKioskBuilder.ShownScale), next.Transform.LocalScale);
        Assert.Equal(1, ads.VideosShown);

        // A tool from a video sells like any other.
        door.AimAt(Seller.Transform.Position + new Vector3(0f, 0.2f, 0f));
        door.Host.Step(2);
        Assert.True(GameplayUIManager.IsShown(door.Ui.sellbtn), $"no Sell over the seller with the {kind}");
        door.Host.PressAction(GameInput.OnSell);
        // 0.7 s covers the flight to the store, and CashPill.Seconds covers the count-up before
        // the text shows the new total.
        door.Host.StepSeconds(0.7 + CashPill.Seconds);
        Assert.Equal("100$", Store.cashTxt!.Content);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
    }

    [Fact]
    public void A_video_that_grants_no_reward_leaves_the_shown_copy_on_the_slot()
    {
        ads.VideoAvailable = true;
        ads.VideoGrantsReward = false;
        var slot = Slot("ApproveStamp");
        var shown = slot.currentInteractableItemTypePickable;
        LookAt(slot);
        Assert.True(door.Host.StepUntil(() => ads.VideosShown == 1, 2.5), "no video was offered");
        // Leaves time for a gift or a replacement copy to appear by mistake; the slot must still
        // hold the same object.
        door.Host.StepSeconds(1.5);

        Assert.Same(shown, slot.currentInteractableItemTypePickable);
        Assert.Null(door.Bouncer.currentInteractableItemBaseInHand);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seller_sells_a_sellable_tool_in_hand_with_Sell(bool sellable)
    {
        var tool = door.AddTool(1, door.Ahead(0.7f, 1f));
        tool.isItemSellable = sellable;
        door.Take(tool);
        var seller = Seller;
        door.AimAt(seller.Transform.Position + new Vector3(0f, 0.2f, 0f));
        door.Host.Step(2);
        Assert.Equal(sellable, GameplayUIManager.IsShown(door.Ui.sellbtn));
        Assert.Equal(sellable, seller.customOutline!.Enabled);

        // Sell is pressed in both cases. With an unsellable tool the button is hidden, and the
        // action itself must also do nothing.
        door.Host.PressAction(GameInput.OnSell);
        door.Host.StepSeconds(0.7);

        Assert.Equal(sellable ? 100 : 0, SaveSystem.TotalCash);
        door.Host.StepSeconds(CashPill.Seconds);
        Assert.Equal(sellable ? "100$" : "0$", Store.cashTxt!.Content);
        // A landed sale destroys the tool and empties the hand, while a refused one leaves the
        // same tool alive and held.
        Assert.Equal(!sellable, EngineObject.Alive(tool));
        Assert.Equal(sellable ? null : tool, door.Bouncer.currentInteractableItemBaseInHand);
        Assert.False(GameplayUIManager.IsShown(door.Ui.sellbtn));
    }

    [Fact]
    public void The_tabs_switch_the_notice_and_mark_the_selected_tab()
    {
        // Keyed by object name, so ToDictionary throws if two tabs share one.
        var tabs = door.Runtime.FindObjectsOfType<InteractableBtns>().Where(b => b.Name.EndsWith("Tab", StringComparison.Ordinal)).ToDictionary(b => b.Name);
        Assert.True(Store.purchaseContentObj!.ActiveSelf);
        Assert.False(Store.sellContentObj!.ActiveSelf);

        // Selects the tab through its detection method, without aiming. The shop notice is the one
        // open at the start, so this must both open one and close the other.
        tabs["SellTab"].Detected();

        Assert.True(Store.sellContentObj.ActiveSelf);
        Assert.False(Store.purchaseContentObj.ActiveSelf);
        Assert.True(tabs["SellTab"].selectedStateObj!.ActiveSelf);
        Assert.False(tabs["ShopTab"].selectedStateObj!.ActiveSelf);
        Assert.Same(tabs["SellTab"], Store.currentInteractableBtn);
    }
}
