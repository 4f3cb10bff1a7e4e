/*
 * Checks the laid-out screen rectangles of the gameplay UI in several window shapes. Each test
 * sets the window size, loads the scene, switches on what it wants to measure and steps the game
 * so that layout runs before any rectangle is read. One test holds the elements against the window
 * edges and the banner strip, the other checks the order and spacing of the top row.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class LayoutTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(540, 1260, false)] // 9:21
    [InlineData(540, 960, false)] // 9:16, the default window
    [InlineData(360, 640, false)] // the smallest window
    [InlineData(1600, 900, false)] // 16:9
    [InlineData(2100, 900, false)] // 21:9
    [InlineData(1600, 900, true)]
    [InlineData(540, 1260, true)]
    public void Every_element_of_every_panel_lies_inside_the_window_with_a_margin_and_clear_of_a_banner(int width, int height, bool banner)
    {
        game.Host.Runtime.Screen.SetSize(width, height);
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        ui.fit!.AdBannerShown = banner;
        // Everything at once: the menu, the play screen with its hint, caption and counter, and every pop-up.
        foreach (var panel in new[]
        {
            ui.mainMenuPanel, ui.gameplayMenu, ui.settings!.mainMenuSettingsPanelObj, ui.settings!.gameplaySettingsPanelObj, ui.outcome!.levelCompletePanelObj,
            ui.outcome!.levelFailedPanelObj, ui.vip!.vIPPanelObj, ui.adBreak!.panelObj, ui.vip!.noRewardedVideoPanelObj, ui.hints!.putBackHintObj,
            ui.verdicts!.verdictTxt!.GameObject, ui.itemDetectorObj, ui.rewardedVideoAdFillRewardIMGObj, ui.aimTrans, ui.settings!.privacyPolicyNoteObj, ui.nights!.nightsPanelObj,
        })
        {
            // Panels are switched on directly, past the normal flow, so that screens which would
            // not meet in play can be measured in one pass.
            panel!.SetActive(true);
        }
        foreach (var button in new[] { ui.useBtn, ui.cancelBtn, ui.throwBtn, ui.sellbtn })
        {
            // Sets the action buttons to full scale, so that they are measured at the size they
            // have when shown.
            button!.LocalScale = System.Numerics.Vector3.One;
        }
        game.Host.Step();
        // Let the pop-ups finish springing in.
        game.Host.StepSeconds(1);

        var canvas = ui.fit!.screenCanvas!;
        // The ScreenFit values are in canvas units while ScreenRect is in window pixels, so they
        // are multiplied by the scale factor: at 0.5, a margin of 20 units would be 10 pixels.
        var margin = ScreenFit.SafeMargin * canvas.ScaleFactor;
        var bottom = banner ? ScreenFit.AdBannerStripHeight * canvas.ScaleFactor : 0f;
        var elements = canvas.GameObject.GetComponentsInChildren<UIElement>();
        // Guards the loop below, which would pass without checking anything if the panels had not
        // been built or found.
        Assert.True(elements.Count > 150, $"only {elements.Count} elements");
        foreach (var e in elements)
        {
            var r = e.ScreenRect;
            var rect = e.RectTransform;
            // Differing anchors mean that the element's size follows its parent.
            var stretched = rect.AnchorMin != rect.AnchorMax;
            // Veils and shades span their area edge to edge; everything else keeps the margin.
            var inset = stretched ? 0f : margin;
            var where = $"{Path(e.Transform)} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0} in {width}x{height}";
            // The half pixel in these checks absorbs rounding from the scaling.
            Assert.True(r.X >= inset - 0.5f && r.X + r.Width <= width - inset + 0.5f, where + " sticks out at a side");
            Assert.True(r.Y + r.Height <= height - inset + 0.5f, where + " sticks out at the top");
            // Y grows upwards, so the banner strip raises the lower limit. A stretched element is
            // freed from the margin but still has to stay above the strip.
            Assert.True(r.Y >= bottom + inset - 0.5f, where + (banner ? " reaches into the banner strip" : " sticks out at the bottom"));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(2100, 900)]
    public void The_top_row_shows_level_cash_guests_left_and_menu_side_by_side(int width, int height)
    {
        game.Host.Runtime.Screen.SetSize(width, height);
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        ui.gameplayMenu!.SetActive(true);
        game.Host.Step();

        // Listed in the expected order from left to right, since the loop compares each entry with
        // the one before it. A missing name makes First throw.
        var names = new[] { "LevelPill", "CashPill", "GuestsLeftPill", "GameplaySettingsButton" };
        var rects = names
            .Select(n => ui.gameplayMenu.GetComponentsInChildren<UIElement>().First(e => e.Transform.Name == n).ScreenRect)
            .ToArray();
        for (var i = 1; i < rects.Length; i++)
        {
            // Left to right, each clear of the one before it.
            Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width, $"{names[i]} overlaps {names[i - 1]} in {width}x{height}");
        }
    }

    /// <summary>
    /// Builds the names from the canvas down to the element, for failure messages. The recursion
    /// ends at the canvas or at an object without a parent.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null || t.GameObject.GetComponent<Canvas>() is not null ? t.Name : Path(t.Parent) + "/" + t.Name;
}
