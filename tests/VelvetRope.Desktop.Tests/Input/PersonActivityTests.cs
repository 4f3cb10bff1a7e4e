/*
 * Feeds one DeviceFrame per table row to PersonActivity.Acted and compares the answer with the
 * row's last value, so the table itself spells out which inputs count.
 */
using System.Numerics;
using VelvetRope.Desktop.Input;

namespace VelvetRope.Desktop.Tests.Input;

public sealed class PersonActivityTests
{
    [Theory]
    [InlineData("nothing", 0, false, false, 0f, 0f, 0f, false)]
    [InlineData("a mouse that only hovers", 0, false, false, 40f, 0f, 0f, false)]
    [InlineData("a button held still", 0, false, true, 0f, 0f, 0f, false)]
    [InlineData("a key", 1, false, false, 0f, 0f, 0f, true)]
    [InlineData("a button going down", 0, true, true, 0f, 0f, 0f, true)]
    [InlineData("a drag", 0, false, true, -2f, 0f, 0f, true)]
    [InlineData("the wheel", 0, false, false, 0f, -1f, 0f, true)]
    [InlineData("the wheel sideways", 0, false, false, 0f, 0.5f, 0f, true)]
    [InlineData("a touch", 0, false, false, 0f, 0f, 1f, true)]
    public void Keys_buttons_drags_the_wheel_and_touches_are_the_persons_input_and_a_hover_is_not(
        string what, int keys, bool buttonDown, bool buttonHeld, float moved, float wheel, float touches, bool acted)
    {
        // The row's wording picks the wheel axis: a name ending in "sideways" turns 0.5 into (0.5,
        // 0), any other puts the turn on Y. Renaming that row would leave the horizontal wheel
        // untested.
        var wheelTurn = what.EndsWith("sideways", StringComparison.Ordinal) ? new Vector2(wheel, 0f) : new Vector2(0f, wheel);
        var frame = new DeviceFrame(keys, buttonDown, buttonHeld, new Vector2(moved, 0f), wheelTurn, (int)touches);
        Assert.True(PersonActivity.Acted(frame) == acted, what);
    }
}
