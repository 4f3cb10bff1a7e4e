/*
 * Checks the controls page, from opening it through the settings to paging its lines at larger
 * text sizes. The constructor opens the settings and clicks the visible controls key, so tests
 * begin with the page open and panel set. Rebinding takes one path: click a cell, step a frame,
 * queue a captured binding and step again, after which the page has accepted or refused it.
 * Results are read from the row texts, the message line and the bindings in GameInput.
 */
using VelvetRope.Engine.Input;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Tests.Bouncer;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class ControlsPanelTests : IDisposable
{
    private readonly InPlay play = new();
    private readonly ControlsPanel panel;

    public ControlsPanelTests()
    {
        GameplayUIManager.Instance!.OpenSettings(true);
        play.Host.Step();
        // Single fails on none as well as on several, so exactly one key of this name may be
        // active in the hierarchy.
        var key = play.Host.Runtime.FindObjectsOfType<Button>().Single(b => b.Name == "ControlsButton" && b.GameObject.ActiveInHierarchy);
        play.Host.ClickButton(key);
        play.Host.Step();
        panel = play.Host.Runtime.FindObjectOfType<ControlsPanel>()!;
    }

    public void Dispose() => play.Dispose();

    private ControlsPanel.Row Row(string action) => panel.rows.Single(r => r.action == action);

    /// <summary>
    /// Plays the part of the device: queues a binding by its name, such as "J" or "Pad A", and
    /// steps the frame in which the page picks it up. A cell must have been clicked first, so that
    /// a capture is waiting.
    /// </summary>
    private void Capture(string binding)
    {
        play.Host.Runtime.Input.QueueCaptured(binding);
        play.Host.Step();
    }

    [Fact]
    public void The_settings_controls_key_opens_the_page_listing_every_changeable_action_with_its_key_and_pad_button()
    {
        Assert.True(panel.IsOpen);
        // Compared as ordered sequences: the rows must keep the order of GameInput.Controls, and a
        // control that cannot be rebound must have no row.
        Assert.Equal(GameInput.Controls.Where(c => c.Rebindable).Select(c => c.Action), panel.rows.Select(r => r.action));
        Assert.Equal("C, Bksp", Row(GameInput.OnCancel).keyText!.Content);
        Assert.Equal("B", Row(GameInput.OnCancel).padText!.Content);
        Assert.Equal(ControlsPanel.StickLooks, Row(GameInput.LookLeft).padText!.Content);
    }

    [Fact]
    public void Choosing_a_cell_waits_for_the_next_key_binds_it_and_the_gameplay_key_follows()
    {
        play.Host.ClickButton(Row(GameInput.OnUse).keyCell!);
        play.Host.Step();
        Assert.True(play.Host.Runtime.Input.IsCapturing);
        Assert.Equal(ControlsPanel.Waiting, Row(GameInput.OnUse).keyText!.Content);

        Capture("J");

        Assert.False(play.Host.Runtime.Input.IsCapturing);
        Assert.Equal("J", Row(GameInput.OnUse).keyText!.Content);
        Assert.Equal("USE is now J.", panel.messageTxt!.Content);
        // The on-screen USE key answers to J now, and its key cap says so.
        var use = GameplayUIManager.Instance!.useBtn!.GetComponent<Button>()!;
        Assert.Equal("J", use.Shortcut);
        var cap = use.Transform.Find("KeyCap")!.Find("Key")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("J", cap.Content);
        // With a pad in use the cap shows the pad's button instead.
        play.Host.Runtime.Input.ActiveDevice = InputDevice.Gamepad;
        // One frame is enough for the cap to follow the device. It shows A because binding J
        // changed only the key and left the pad button of USE alone.
        play.Host.Step();
        Assert.Equal("A", cap.Content);
    }

    [Fact]
    public void A_taken_key_is_named_and_refused_and_esc_or_reset_leave_the_defaults()
    {
        play.Host.ClickButton(Row(GameInput.OnSell).padCell!);
        play.Host.Step();
        Capture("Pad A");
        Assert.Equal("A is taken by USE.", panel.messageTxt!.Content);
        // A refused binding leaves the old one in place, so the cell goes back to Y and does not
        // stay on the waiting text.
        Assert.Equal("Y", Row(GameInput.OnSell).padText!.Content);

        // A key that a fixed on-screen button answers to is taken too.
        play.Host.ClickButton(Row(GameInput.OnSell).keyCell!);
        play.Host.Step();
        Capture("H");
        Assert.Equal("H is taken by the HOME button.", panel.messageTxt!.Content);

        // A look key is held for as long as it is down: no pad button can do that, the stick does.
        play.Host.ClickButton(Row(GameInput.LookUp).padCell!);
        play.Host.Step();
        Capture("Pad RS");
        Assert.Equal("The left stick does LOOK UP on a pad; it takes keys only.", panel.messageTxt!.Content);
        // The binding itself has to be empty too, not only the text in the row.
        Assert.Equal("", GameInput.PadOf(play.Host.Runtime.Input, GameInput.LookUp));

        play.Host.ClickButton(Row(GameInput.OnSell).keyCell!);
        play.Host.Step();
        // Esc ends the waiting without becoming the binding, so the cell shows F again.
        Capture("Esc");
        Assert.Equal("F", Row(GameInput.OnSell).keyText!.Content);

        play.Host.ClickButton(Row(GameInput.OnSell).keyCell!);
        play.Host.Step();
        // G is free and is accepted, which gives the reset something to undo.
        Capture("G");
        Assert.Equal("G", GameInput.KeyOf(play.Host.Runtime.Input, GameInput.OnSell));
        play.Host.ClickButton(panel.resetBtn!);
        play.Host.Step();
        Assert.Equal("F", Row(GameInput.OnSell).keyText!.Content);
        Assert.Equal("F", GameInput.KeyOf(play.Host.Runtime.Input, GameInput.OnSell));
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(125, 2)]
    [InlineData(150, 3)]
    public void At_a_larger_text_size_the_lines_are_paged_each_on_one_page_and_inside_the_card(int percent, int pages)
    {
        // Closed before the size changes and opened again after it, so the lines are laid out at
        // the new size.
        panel.Close();
        VelvetRope.Game.LevelFlow.SaveSystem.TextSizePercent = percent;
        panel.Open();
        Assert.Equal(pages, panel.Pages);
        Assert.Equal(pages > 1, panel.moreBtn!.GameObject.ActiveSelf);

        // Counts the pages on which each line appears. A 0 at the end would mean a line that
        // cannot be reached, a 2 one that is repeated.
        var seen = new int[panel.lines.Count];
        for (var page = 0; page < pages; page++)
        {
            Assert.Equal(page, panel.Page);
            for (var i = 0; i < panel.lines.Count; i++)
            {
                var line = panel.lines[i];
                if (!line.GameObject.ActiveSelf)
                {
                    continue;
                }
                seen[i]++;
                // The position is the middle of the line, so y + half is its top edge and y - half
                // its bottom edge. Both must lie between linesBottom and linesTop, with 0.01
                // allowed for rounding.
                var y = line.AnchoredPosition.Y;
                var half = line.SizeDelta.Y / 2f;
                Assert.InRange(y + half, panel.linesBottom, panel.linesTop + 0.01f);
                Assert.InRange(y - half, panel.linesBottom - 0.01f, panel.linesTop);
            }
            // Also clicked on the last page, so the loop ends back on page 0. With a single page
            // the button is hidden and the page stays 0.
            play.Host.ClickButton(panel.moreBtn);
            play.Host.Step();
        }
        Assert.All(seen, n => Assert.Equal(1, n));
        // Past the last page, the first again.
        Assert.Equal(0, panel.Page);
    }
}
