/*
 * Checks the row of forbidden things on the gameplay screen: which slots show, their names, icons
 * and colour, and the width of the panel behind them. Rules reach the row either from the loaded
 * level scene or from a direct SetRules call, and the tests read the result back from the slot
 * components under the row's content transform. Tests that replace the scene's rules while a level
 * starts must first let the scene hand over its own, or those would overwrite the replacements.
 * The picture hook has to be in place before SetRules.
 */
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.UiBuilders;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class RulesRowTests : IDisposable
{
    /// <summary>
    /// Order matters, because slot i is compared with entry i. There must be at least as many
    /// entries as the largest rule count in the theory, seven, or Take would quietly supply fewer
    /// rules than the case names.
    /// </summary>
    private static readonly InteractableType[] Kinds =
    [
        InteractableType.Knife, InteractableType.BaseBallBat, InteractableType.Cigerette, InteractableType.Cocaine,
        InteractableType.Sword, InteractableType.Racket, InteractableType.Lighter,
    ];

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Lists the slots in child order, hidden ones included, so an index here is a position in the
    /// row.
    /// </summary>
    private static List<RuleSlot> Slots(GameplayUIManager ui)
        => [.. ui.rules!.rulesContentTrans!.Children.Select(c => c.GameObject.GetComponent<RuleSlot>()!)];

    [Fact]
    public void The_level_scene_fills_the_row_with_its_rules_in_forbidden_red()
    {
        SaveSystem.CurrentSelectedLevel = 1;
        // Menu type 2 starts the level during loading, so it and the selected level have to be
        // saved before LoadGameplay.
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        game.Host.Step(2);
        var slots = Slots(GameplayUIManager.Instance!);
        Assert.Equal(GameplayUiBuilder.RuleSlots, slots.Count);
        Assert.Equal(["KNIFE", "CIGARETTE"], slots.Where(s => s.GameObject.ActiveSelf).Select(s => s.nameTxt!.Content));
        Assert.All(slots.Take(2), s => Assert.Equal(new Color(1f, 0f, 0f, 1f), s.iconIMG!.Color));
        Assert.All(slots.Skip(2), s => Assert.False(s.GameObject.ActiveSelf));
        // The two shown slots sit side by side, centred on the row.
        var a = slots[0].GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X;
        var b = slots[1].GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X;
        // Positions are measured from the row's centre, so a centred pair cancels out: -94 and 94
        // add up to 0.
        Assert.Equal(0f, a + b, 3);
        Assert.True(b > a);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void Only_as_many_rules_as_slots_are_shown_and_the_rest_of_the_slots_hide(int ruleCount)
    {
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        // The level scene has handed over its own rules by now; these replace them.
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        game.Host.Step(2);
        var ui = GameplayUIManager.Instance!;
        var rules = Kinds.Take(ruleCount).Select(k => new Rule { interactableType = k, allowenceType = ItemAllowenceType.Allowed }).ToList();
        ui.rules!.SetRules(rules);
        game.Host.Step();
        var slots = Slots(ui);
        // Rules beyond the number of slots are dropped without an error, so the smaller of the two
        // counts is what shows.
        var shown = Math.Min(ruleCount, slots.Count);
        Assert.Equal(shown, slots.Count(s => s.GameObject.ActiveSelf));
        // The panel behind the row hugs the shown slots.
        var frame = ui.rules!.rulesContentTrans!.Parent!.GameObject.GetComponent<Engine.UI.Image>()!;
        // Three shown slots need 3 × 188 + 56 = 620 units. With none the sum is only 56, so the
        // minimum of 520 applies.
        Assert.Equal(Math.Max(520f, shown * 188f + 56f), frame.RectTransform.SizeDelta.X);
        // The sprite has to be made for the new width, not stretched from an earlier one. Rounding
        // to whole texels allows for a product that is not a whole number.
        Assert.Equal(frame.RectTransform.SizeDelta.X * UiSprites.Density, frame.Sprite!.Width, 0);
        for (var i = 0; i < slots.Count; i++)
        {
            Assert.Equal(i < shown, slots[i].GameObject.ActiveSelf);
            if (i < shown)
            {
                // Every rule reads as forbidden, whatever its allowance says.
                Assert.Equal(RulesRow.RuleTint, slots[i].iconIMG!.Color);
                Assert.NotNull(slots[i].iconIMG!.Sprite);
                Assert.Equal(RulesRow.KindName(Kinds[i]), slots[i].nameTxt!.Content);
            }
        }
    }

    [Fact]
    public void A_picture_from_the_icon_hook_replaces_the_no_entry_sign_for_the_kinds_it_knows()
    {
        game.LoadGameplay();
        var ui = GameplayUIManager.Instance!;
        var knife = new Texture2D(8, 8, "knife icon");
        ui.rules!.ruleIconSource = rule => rule.interactableType == InteractableType.Knife ? knife : null;
        // The icons are expected in the slots as soon as this call returns, with no frame stepped,
        // so the hook must already be set.
        ui.rules!.SetRules([new Rule { interactableType = InteractableType.Knife }, new Rule { interactableType = InteractableType.Sword }]);
        var slots = Slots(ui);
        Assert.Same(knife, slots[0].iconIMG!.Sprite);
        // A null from the hook falls back to the sign. Comparing by reference works because the
        // sprite maker hands back the same texture when asked again for the same size.
        Assert.Same(UiSprites.NoEntrySign(slots[1].iconIMG!.RectTransform.SizeDelta.X), slots[1].iconIMG!.Sprite);
    }

    /// <summary>
    /// Names cannot simply be the enum names in capitals: some need a space or hyphen, and
    /// Cigerette and SteelRode are spelt differently on screen.
    /// </summary>
    [Theory]
    [InlineData(InteractableType.BaseBallBat, "BASEBALL BAT")]
    [InlineData(InteractableType.Knife, "KNIFE")]
    [InlineData(InteractableType.Cigerette, "CIGARETTE")]
    [InlineData(InteractableType.SteelRode, "STEEL ROD")]
    [InlineData(InteractableType.XrayScanner, "X-RAY SCANNER")]
    public void Kind_names_read_as_people_say_them(InteractableType kind, string text)
        => Assert.Equal(text, RulesRow.KindName(kind));
}
