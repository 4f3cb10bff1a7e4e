/*
 * Tests how selectables switch their outline when they are pointed at, left and chosen. Some tests
 * call the detection methods directly. The last one holds a stamp and steps the host, so the
 * stamp's own aim loop makes the calls. The nested classes expose what would otherwise stay
 * hidden: one counts enter and leave calls, the other gives a bare selectable an outline to lose.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class HighlightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees tools taken or
    /// slots emptied by another.
    /// </summary>
    private readonly DoorFixture door = new();

    public void Dispose() => door.Dispose();

    /// <summary>A 3D button that counts how often the pointer comes to rest on it and leaves it.</summary>
    private sealed class CountingButton : InteractableBtns
    {
        public int Detecting;
        public int UnDetecting;

        /// <summary>
        /// Counts first and then calls the base, so the tests can check the number of calls and the
        /// real outline together.
        /// </summary>
        public override void DetectingOnce()
        {
            Detecting++;
            base.DetectingOnce();
        }

        public override void UnDetectingOnce()
        {
            UnDetecting++;
            base.UnDetectingOnce();
        }
    }

    /// <summary>A selectable that shows its outline while pointed at and keeps the base choosing.</summary>
    private sealed class HighlightedSelectable : InteractableItemTypeSelectable
    {
        public override void DetectingOnce() => SetOutline(true);

        public override void UnDetectingOnce() => SetOutline(false);
    }

    /// <summary>
    /// The outline is assigned before the batch is disposed, so the button is fully wired when the
    /// batch closes.
    /// </summary>
    private CountingButton AddButton(Vector3 position)
    {
        using var batch = door.Runtime.BuildBatch();
        var go = new GameObject("WorldButton");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        var button = go.AddComponent<CountingButton>();
        button.customOutline = go.AddComponent<Outline>();
        return button;
    }

    [Fact]
    public void A_pickable_lights_up_only_while_the_hands_are_empty()
    {
        var approve = door.Stamp(ApprovalType.Approve);
        var disapprove = door.Stamp(ApprovalType.Disapprove);
        Assert.False(approve.customOutline!.Enabled);

        approve.DetectingOnce();
        Assert.True(approve.customOutline.Enabled);
        approve.UnDetectingOnce();
        Assert.False(approve.customOutline.Enabled);

        // With one stamp in the hand, pointing at the other must leave its outline off.
        door.Take(approve);
        disapprove.DetectingOnce();
        Assert.False(disapprove.customOutline!.Enabled);
    }

    [Fact]
    public void Choosing_with_the_base_detection_drops_the_highlight_and_never_runs_the_completion()
    {
        var go = new GameObject("Plain");
        var plain = go.AddComponent<HighlightedSelectable>();
        plain.customOutline = go.AddComponent<Outline>();
        door.Host.Step();
        Assert.False(plain.customOutline.Enabled);
        plain.DetectingOnce();
        Assert.True(plain.customOutline.Enabled);
        var ran = false;

        // The outline is on at this point, so finding it off afterwards shows that choosing put it
        // out.
        plain.Detected(() => ran = true);

        Assert.False(ran);
        Assert.False(plain.customOutline.Enabled);
    }

    [Fact]
    public void A_button_runs_the_completion_before_its_click_and_ends_without_highlight()
    {
        var button = AddButton(door.Ahead(3f, 1.7f));
        door.Host.Step();
        var order = new List<string>();
        // The listener records "other" if the event hands over a different button, so the order
        // check also covers the argument.
        button.onClick.AddListener(b => order.Add(b == button ? "click" : "other"));
        button.DetectingOnce();

        button.Detected(() => order.Add("complete"));

        Assert.Equal(["complete", "click"], order);
        Assert.False(button.customOutline!.Enabled);
    }

    [Fact]
    public void While_a_tool_is_held_the_aim_loop_lights_the_selectable_under_the_centre_once_and_puts_it_out_when_it_leaves()
    {
        var button = AddButton(door.Ahead(3f, 1.7f));
        var stamp = door.Stamp(ApprovalType.Approve);
        door.Take(stamp);

        // Five frames on the same target must give one enter call, which shows that detection
        // fires on arrival and not per frame.
        door.AimAt(button.Transform.Position);
        door.Host.Step(5);
        Assert.Equal(1, button.Detecting);
        Assert.True(button.customOutline!.Enabled);
        Assert.Same(button, stamp.currentInteractableItemTypeSelectable);

        door.AimAway();
        door.Host.Step(2);
        Assert.Equal(1, button.UnDetecting);
        Assert.False(button.customOutline.Enabled);
        Assert.Null(stamp.currentInteractableItemTypeSelectable);
    }
}
