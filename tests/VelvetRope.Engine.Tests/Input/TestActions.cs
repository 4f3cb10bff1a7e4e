using VelvetRope.Engine.Input;

namespace VelvetRope.Engine.Tests.Input;

/// <summary>Actions a test declares as a game would: a press and a position on the primary touch, and four buttons.</summary>
internal static class TestActions
{
    public const string Tap = "Tap";
    public const string TapPosition = "TapPosition";
    public const string OnUse = "OnUse";
    public const string OnCancel = "OnCancel";
    public const string OnThrow = "OnThrow";
    public const string OnSell = "OnSell";

    public static InputModule Declare(InputModule input)
    {
        input.BindPrimaryTouch(Tap, TapPosition);
        input.AddButton(OnUse, "U");
        input.AddButton(OnCancel, "C", "Bksp");
        input.AddButton(OnThrow, "T");
        input.AddButton(OnSell, "S");
        return input;
    }
}
