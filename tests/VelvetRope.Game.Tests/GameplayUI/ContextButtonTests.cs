/*
 * Checks the use, cancel, throw and sell buttons of the gameplay UI, together with its aim mark
 * and two fill indicators. The constructor saves the menu type and then loads gameplay, so tests
 * begin with a live GameplayUIManager. One theory serves the four buttons: Buttons names the case
 * and Pick turns that name into a rect and its setter. A hidden button is an active object at zero
 * scale, so visibility is judged by scale and screen size.
 */
using System.Numerics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class ContextButtonTests : IDisposable
{
    private readonly GameTestHost game = new();

    public ContextButtonTests()
    {
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
    }

    public void Dispose() => game.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>
    /// The rows carry names and not rects, because xUnit reads this data before the constructor has
    /// loaded a UI to take them from.
    /// </summary>
    public static TheoryData<string, string, bool> Buttons => new()
    {
        { "Use", GameInput.OnUse, false },
        { "Cancel", GameInput.OnCancel, false },
        { "Throw", GameInput.OnThrow, true },
        { "Sell", GameInput.OnSell, true },
    };

    private static (RectTransform Rect, Action<bool> Set) Pick(string which) => which switch
    {
        "Use" => (Ui.useBtn!, Ui.SetUseBtn),
        "Cancel" => (Ui.cancelBtn!, Ui.SetCancelBtn),
        "Throw" => (Ui.throwBtn!, Ui.SetThrowBtn),
        _ => (Ui.sellbtn!, Ui.SetSellBtn),
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_shown_button_presses_its_action_and_a_hidden_one_keeps_its_place_at_zero_scale(string which, string action, bool throwSound)
    {
        var (rect, set) = Pick(which);
        var button = rect.GetComponent<Button>()!;
        var presses = 0;
        game.Host.Runtime.Input.Actions[action].Started += _ => presses++;
        var throwSource = SoundManager.Instance!.ObjectThrow!;
        Assert.Equal(Vector3.Zero, rect.LocalScale);

        set(true);
        Assert.Equal(Vector3.One, rect.LocalScale);
        // The key that reaches the same action is shown on the button's key cap.
        Assert.Equal(GameInput.KeyOf(game.Host.Runtime.Input, action), rect.GameObject.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Key").Content);
        // Taken while the button is shown, because a hidden one has no width on screen. The later
        // tap goes to this same point to prove that nothing answers there any more.
        var shownAt = rect.ScreenRect.Center;
        game.Host.ClickButton(button);
        game.Host.Step();
        Assert.Equal(1, presses);

        set(false);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
        Assert.True(rect.GameObject.ActiveSelf);
        Assert.Equal(0f, rect.ScreenRect.Width);
        game.Host.Tap(shownAt);
        game.Host.Step();
        Assert.Equal(1, presses);
        // Throw and Sell make the throw sound on every call, even one that changes nothing.
        set(false);
        // The setter has been called three times, with true, false and false again, which gives 3
        // sounds for throw and sell and 0 for the other two.
        Assert.Equal(throwSound ? 3 : 0, throwSource.PlayCount);
    }

    [Fact]
    public void The_aim_mark_follows_the_calls_and_the_indicators_show_exactly_while_above_zero()
    {
        Assert.False(Ui.aimTrans!.ActiveSelf);
        Ui.SetAim(true);
        Assert.True(Ui.aimTrans.ActiveSelf);
        // A second true must leave the mark on, which tells a setter from a toggle.
        Ui.SetAim(true);
        Assert.True(Ui.aimTrans.ActiveSelf);
        Ui.SetAim(false);
        Assert.False(Ui.aimTrans.ActiveSelf);

        // Visibility goes by the raw value and the fill by the clamped one: -0.2 hides the object
        // and fills 0. The last value, 0.01, shows that a hidden indicator comes back.
        foreach (var (value, shown) in new[] { (0.4f, true), (1f, true), (0f, false), (-0.2f, false), (0.01f, true) })
        {
            Ui.UpdateItemDetectionTimer(value);
            Ui.UpdateStoreRewardedVideoFillBar(value);
            Assert.Equal(shown, Ui.itemDetectorObj!.ActiveSelf);
            Assert.Equal(shown, Ui.rewardedVideoAdFillRewardIMGObj!.ActiveSelf);
            Assert.Equal(Math.Clamp(value, 0f, 1f), Ui.itemDetectionFillImage!.FillAmount);
            Assert.Equal(Math.Clamp(value, 0f, 1f), Ui.rewardedVideoAdFillSliderIMG!.FillAmount);
        }
    }
}
