using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.Bouncer;

namespace VelvetRope.Game.Tests.Interactables;

public sealed class ToolKeysTests : IDisposable
{
    // Night 10 lays tools on both tables.
    private readonly InPlay play = new(level: 10);

    public void Dispose() => play.Dispose();

    private ToolKeys Keys => play.Host.Runtime.FindObjectOfType<ToolKeys>()!;

    private static object? InHand => BouncerCharacter.Instance!.currentInteractableItemBaseInHand;

    private void Press(string action)
    {
        play.Host.Runtime.Input.PressButtonAction(action);
        play.Host.Step();
    }

    private void WaitUntilHeld(InteractableItemTypePickable tool)
        => Assert.True(play.Host.StepUntil(() => InHand == tool && tool.Enabled && GameplayUIManager.IsShown(GameplayUIManager.Instance!.throwBtn), 5), $"{tool.Name} was not taken; in hand: {InHand}; side: {string.Join(",", Keys.sideTable!.spaceOccupiedDict.Select(kv => kv.Key + "=" + kv.Value?.Name))}; tools: {string.Join(",", Keys.toolTable!.spaceOccupiedDict.Select(kv => kv.Key + "=" + kv.Value?.Name))}");

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void A_number_takes_the_tool_lying_in_that_place_and_shift_takes_it_from_the_side_table(int place, bool side)
    {
        var storage = side ? Keys.sideTable : Keys.toolTable;
        var tool = Keys.ToolsOn(storage)[place - 1];
        Press(GameInput.TakeTool(place, side));
        WaitUntilHeld(tool);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_number_with_a_tool_in_hand_puts_that_one_back_first_and_then_takes_the_other(bool side)
    {
        var before = Keys.ToolsOn(Keys.toolTable);
        var first = before[0];
        Press(GameInput.TakeTool(1, side: false));
        WaitUntilHeld(first);
        // The numbers stay those the table showed: the tool in hand counts where it goes back to.
        var second = side ? Keys.ToolsOn(Keys.sideTable)[1] : before[1];
        var thrown = 0;
        ControlsInputManager.Instance!.onThrow += () => thrown++;

        Press(GameInput.TakeTool(2, side));
        // The held tool leaves the hand at once, as a put-back by Throw does, and the other is fetched only once it lies in its slot.
        Assert.Null(InHand);
        Assert.Equal(1, thrown);
        Assert.True(Keys.SwapUnderWay);
        Assert.True(play.Host.StepUntil(() => InHand is not null, 3), "nothing was taken");
        Assert.Same(second, InHand);
        Assert.Contains(first, Keys.toolTable!.spaceOccupiedDict.Values);
        WaitUntilHeld(second);

        // The number of the tool in hand takes nothing: it goes back to its own place, so the number is still its.
        Press(GameInput.TakeTool(2, side));
        play.Host.StepSeconds(1);
        Assert.Same(second, InHand);
        Assert.False(Keys.SwapUnderWay);
    }

    [Fact]
    public void After_a_swap_by_key_the_hint_on_how_to_swap_tools_does_not_come()
    {
        var ui = GameplayUIManager.Instance!;
        var screens = ScreenStack.Of(play.Host.Runtime);
        // Held back while the first tool comes, as the first night's cards hold it.
        ui.HoldPutBackHint(true);
        var tools = Keys.ToolsOn(Keys.toolTable);
        Press(GameInput.TakeTool(1, side: false));
        WaitUntilHeld(tools[0]);
        ui.HoldPutBackHint(false);

        Press(GameInput.TakeTool(2, side: false));
        WaitUntilHeld(tools[1]);
        play.Host.StepSeconds(0.5);
        Assert.False(screens.IsShowing(ui.hints!.putBackHintObj), "the hint on swapping came after the swap");
        Assert.True(SaveSystem.PutBackHintShown);
    }

    [Fact]
    public void A_place_with_no_tool_or_the_table_turned_away_takes_nothing()
    {
        Press(GameInput.TakeTool(9, side: false));
        play.Host.StepSeconds(1);
        Assert.Null(InHand);

        // While a tool is in use the game does not offer to let go of it: the keys leave it in hand.
        var scanner = Keys.ToolsOn(Keys.toolTable)[0];
        Press(GameInput.TakeTool(1, side: false));
        WaitUntilHeld(scanner);
        GameplayUIManager.Instance!.SetThrowBtn(false);
        Press(GameInput.TakeTool(1, side: true));
        play.Host.StepSeconds(1);
        Assert.Same(scanner, InHand);
    }

    [Fact]
    public void Next_and_previous_step_through_the_tools_of_both_tables_and_wrap_round()
    {
        var all = Keys.ToolsOn(Keys.toolTable).Concat(Keys.ToolsOn(Keys.sideTable)).ToList();
        Press(GameInput.NextTool);
        WaitUntilHeld(all[0]);
        Press(GameInput.NextTool);
        WaitUntilHeld(all[1]);
        Press(GameInput.PreviousTool);
        WaitUntilHeld(all[0]);
        Press(GameInput.PreviousTool);
        WaitUntilHeld(all[^1]);
    }

    [Fact]
    public void Tab_turns_to_the_tool_table_and_back()
    {
        play.Face(30f, 5f);
        play.Host.Step();
        var view = MainCameraHandler.Instance!;
        Press(GameInput.ToolTable);
        play.Host.StepSeconds(1.2);
        var toTable = System.Numerics.Vector3.Normalize(Keys.toolTable!.Transform.Position - view.Transform.Position);
        Assert.True(System.Numerics.Vector3.Dot(view.Transform.Forward, toTable) > 0.99f, $"looking along {view.Transform.Forward}, the table lies along {toTable}");

        Press(GameInput.ToolTable);
        play.Host.StepSeconds(1.2);
        Assert.Equal(30f, MainCameraHandler.WrapAngle(play.View.Pan), 0.5f);
        Assert.Equal(5f, play.View.Tilt, 0.5f);
    }
}
