/*
 * Checks how the pictures of forbidden items reach the rules row: rendered from a prop, trimmed,
 * kept for the run and framed by the sign. The tests that need pictures put a recording renderer
 * into the runtime and then load the gameplay scene, because the level hands its own rules to the
 * row while it starts. They then set rules of their own and compare the recorded draw requests
 * with what the slots show. One test begins without a renderer and adds it later. The last tests
 * skip the row and call the prop builder, the level loader and the trimming directly.
 */
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.GameplayUI;

public sealed class ItemIconTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own game
    /// and its own kept pictures. Draw counts therefore start from nothing.
    /// </summary>
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Stands in for the back end: notes what it was asked to draw and paints a block where the tree is.</summary>
    private sealed class RecordingIconRenderer : IIconRenderer
    {
        /// <summary>
        /// Active, Drawn and Height are values taken during the call, because the prop is gone by
        /// the time a test reads the list. Root stays as a reference so that a test can ask whether
        /// it was destroyed.
        /// </summary>
        public List<(GameObject Root, bool Active, int Drawn, float Height)> Renders { get; } = [];

        /// <summary>
        /// When set, this decides the result in place of the painted block, and a null result plays
        /// a back end that cannot draw. The request is recorded either way.
        /// </summary>
        public Func<GameObject, Texture2D?>? Answer { get; set; }

        public Texture2D? Render(GameObject root, int size)
        {
            Renders.Add((root, root.ActiveInHierarchy, root.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsDrawn), root.Transform.Position.Y));
            if (Answer is not null)
            {
                return Answer(root);
            }
            // For a size of 100 the block covers x 50 to 74 and y 25 to 49, so it is 25 pixels
            // square and off centre. An icon that was not trimmed would be told apart by its
            // width.
            var picture = new Texture2D(size, size, root.Name);
            for (var y = size / 4; y < size / 2; y++)
            {
                for (var x = size / 2; x < size * 3 / 4; x++)
                {
                    picture.SetPixel(x, y, Color.White);
                }
            }
            return picture;
        }
    }

    // No level file can name it (the loader takes names only), but a rule made in code can.
    private const InteractableType Unknown = (InteractableType)99;

    /// <summary>
    /// Reads the children in hierarchy order, so index 0 is the slot of the first rule. The row
    /// reuses its slots, so a slot fetched before a later SetRules still shows the new state.
    /// </summary>
    private static List<RuleSlot> Slots(GameplayUIManager ui)
        => [.. ui.rules!.rulesContentTrans!.Children.Select(c => c.GameObject.GetComponent<RuleSlot>()!)];

    private static List<Rule> RulesOf(params InteractableType[] kinds) => [.. kinds.Select(k => new Rule { interactableType = k })];

    /// <summary>
    /// The renderer has to be in place before LoadGameplay, or the level's own rules would be set
    /// without one. Menu type 2 starts the scene in play rather than in the main menu. Tests that
    /// need a different answer set it on the returned renderer, which affects later requests only.
    /// </summary>
    private RecordingIconRenderer LoadWithIcons()
    {
        var icons = new RecordingIconRenderer();
        game.Host.Runtime.Icons = icons;
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        game.Host.Step(2);
        return icons;
    }

    [Fact]
    public void Each_kind_is_drawn_once_per_run_from_an_active_prop_far_out_of_view_that_is_gone_afterwards()
    {
        var icons = LoadWithIcons();
        var ui = GameplayUIManager.Instance!;
        // The level handed over its own rules already; a second and third showing of the same kinds draws nothing new.
        ui.rules!.SetRules(RulesOf(InteractableType.Knife, InteractableType.Sword, InteractableType.Cocaine));
        ui.rules!.SetRules(RulesOf(InteractableType.Sword, InteractableType.Knife));
        game.Host.Step();

        var drawn = icons.Renders.Select(r => r.Root.Name).ToList();
        // Each root carries the name of its kind, so a repeated name would mean that a kind was
        // drawn twice.
        Assert.Equal(drawn.Distinct().Count(), drawn.Count);
        // The filter is needed because the level's own rules may have drawn other kinds. Sorting
        // makes the check independent of the order of drawing.
        Assert.Equal(["Cocaine", "Knife", "Sword"], drawn.Where(n => n is "Knife" or "Sword" or "Cocaine").Order());
        Assert.All(icons.Renders, r =>
        {
            Assert.True(r.Active);
            Assert.True(r.Drawn > 0);
            Assert.True(r.Height < -10f, $"{r.Root.Name} was drawn at height {r.Height}");
            Assert.False(EngineObject.Alive(r.Root));
            Assert.Null(r.Root.GetComponent<InteractableItemBase>());
        });
        // The pictures stay with the run: a gameplay scene loaded again draws nothing new.
        var before = icons.Renders.Count;
        // Loading the scene again replaces the UI and hands over the level's rules once more. An
        // unchanged count shows that the pictures belong to the runtime and not to the scene.
        game.LoadGameplay();
        game.Host.Step(3);
        GameplayUIManager.Instance!.rules!.SetRules(RulesOf(InteractableType.Knife, InteractableType.Sword));
        Assert.Equal(before, icons.Renders.Count);
    }

    [Fact]
    public void The_rules_row_shows_the_trimmed_picture_on_a_disc_under_the_red_sign()
    {
        var icons = LoadWithIcons();
        var ui = GameplayUIManager.Instance!;
        // One row holds both cases: a kind with a prop in slot 0 and one without in slot 1.
        ui.rules!.SetRules(RulesOf(InteractableType.BaseBallBat, Unknown));
        var slots = Slots(ui);

        var bat = slots[0];
        // With S as RenderSize, trimming turns the S/4 block into a square of about (S/4) / (1 - 2
        // × Margin). The upper bound of S/3 therefore holds only while Margin is at most 1/8; a
        // larger margin would need a wider range here.
        var picture = bat.iconIMG!.Sprite!;
        // The stand-in paints a quarter-wide block: the icon is cut down to it, with the margin around.
        Assert.InRange(picture.Width, ItemIconLibrary.RenderSize / 4, ItemIconLibrary.RenderSize / 3);
        Assert.Equal(picture.Width, picture.Height);
        // Asking the library again must give the same instance, not an equal copy.
        Assert.Same(ItemIconLibrary.For(game.Host.Runtime).IconFor(InteractableType.BaseBallBat), picture);
        // White leaves the picture's own colours as they are. The rule tint belongs on the sign,
        // which is a separate image here.
        Assert.Equal(Color.White, bat.iconIMG.Color);
        Assert.True(bat.backdropIMG!.GameObject.ActiveSelf);
        Assert.True(bat.signIMG!.GameObject.ActiveSelf);
        Assert.Equal(RulesRow.RuleTint, bat.signIMG.Color);
        Assert.True(bat.iconIMG.RectTransform.SizeDelta.X < bat.signIMG.RectTransform.SizeDelta.X);

        // A kind with no prop is never drawn and keeps the plain sign.
        var player = slots[1];
        // The variable player holds the slot of Unknown, the second rule. Roots are named by kind,
        // so the missing name shows that the renderer was not asked for it.
        Assert.DoesNotContain(icons.Renders, r => r.Root.Name == Unknown.ToString());
        // Assert.Same works because the sign is handed out as one shared sprite for a given size,
        // so the size asked for has to be the slot's current one.
        Assert.Same(UiSprites.NoEntrySign(player.iconIMG!.RectTransform.SizeDelta.X), player.iconIMG.Sprite);
        Assert.Equal(RulesRow.RuleTint, player.iconIMG.Color);
        Assert.False(player.backdropIMG!.GameObject.ActiveSelf);
        Assert.False(player.signIMG!.GameObject.ActiveSelf);

        // Back to a plain sign in the same slot: the picture's frame goes and the sign takes its old size again.
        ui.rules!.SetRules(RulesOf(Unknown));
        // The variable bat still points at slot 0, which now shows Unknown. What the picture
        // switched on or shrank has to be undone, or it would leak into the next rule.
        Assert.False(bat.signIMG.GameObject.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(VelvetRope.Game.UiBuilders.GameplayUiBuilder.RuleSignSize), bat.iconIMG.RectTransform.SizeDelta);
    }

    [Fact]
    public void Headless_keeps_the_drawn_sign_and_remembers_nothing_for_a_back_end_that_comes_later()
    {
        // No renderer is set before the load, so the level's first rule has to fall back to the
        // drawn sign.
        SaveSystem.CurrentMenuType = 2;
        game.LoadGameplay();
        Assert.True(game.Host.StepUntil(() => Level.Instance is not null, 5));
        game.Host.Step(2);
        var ui = GameplayUIManager.Instance!;
        var slot = Slots(ui)[0];
        Assert.Same(UiSprites.NoEntrySign(slot.iconIMG!.RectTransform.SizeDelta.X), slot.iconIMG.Sprite);
        Assert.Equal(RulesRow.RuleTint, slot.iconIMG.Color);
        Assert.False(slot.signIMG!.GameObject.ActiveSelf);

        var icons = new RecordingIconRenderer();
        game.Host.Runtime.Icons = icons;
        // Exactly one request shows that the spell without a renderer was not stored as a failed
        // attempt. The slot is the one read above, now changed from sign to picture.
        ui.rules!.SetRules(RulesOf(InteractableType.Knife));
        Assert.Single(icons.Renders);
        Assert.NotSame(UiSprites.NoEntrySign(slot.iconIMG.RectTransform.SizeDelta.X), slot.iconIMG.Sprite);
    }

    [Fact]
    public void A_back_end_that_cannot_draw_a_kind_leaves_its_sign_logs_once_and_is_not_asked_again()
    {
        var icons = LoadWithIcons();
        // Set after loading, so the level's own kinds were answered normally and only Hockey meets
        // the failure.
        icons.Answer = _ => null;
        var ui = GameplayUIManager.Instance!;
        ui.rules!.SetRules(RulesOf(InteractableType.Hockey));
        // The second call is the point of the test: without a remembered failure it would ask the
        // renderer and log again. This differs from having no renderer at all, which is not
        // remembered.
        ui.rules!.SetRules(RulesOf(InteractableType.Hockey));
        var slot = Slots(ui)[0];
        Assert.Single(icons.Renders, r => r.Root.Name == "Hockey");
        Assert.Same(UiSprites.NoEntrySign(slot.iconIMG!.RectTransform.SizeDelta.X), slot.iconIMG.Sprite);
        Assert.Single(game.Host.Log.Entries, e => e.Message.Contains("'Hockey'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Feeds the theory below with one case per enum value that has a look, so a new kind with a
    /// prop is covered without editing the test.
    /// </summary>
    public static TheoryData<InteractableType> ItemKinds()
    {
        var data = new TheoryData<InteractableType>();
        foreach (var kind in Enum.GetValues<InteractableType>().Where(CarriedItemProps.HasLook))
        {
            data.Add(kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ItemKinds))]
    public void Every_kind_with_a_prop_has_a_look_of_its_own_that_guests_carry_too(InteractableType kind)
    {
        game.LoadGameplay();
        var spot = new GameObject(game.Host.Runtime, "Spot");
        var look = CarriedItemProps.BuildLook(kind, spot.Transform);
        // The names of the mesh pieces, in tree order, serve as the fingerprint of a look. The
        // comparison further down needs the carried item to have the same pieces in the same
        // order.
        var pieces = look.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject.Name).ToList();
        Assert.NotEmpty(pieces);
        Assert.DoesNotContain("Thing", pieces);

        var carried = CarriedItemProps.Build(kind, spot.Transform);
        Assert.Equal(kind, carried.InteractableType);
        Assert.Equal(pieces, carried.GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Every_kind_a_level_file_may_name_has_a_prop_the_starter_levels_among_them()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.DefaultContentDirectory);
        // Makes sure the files were really found: with an empty directory there would be no level
        // rules to check.
        Assert.Equal([1, 2, 3], levels.Select(l => l.Number).Order().Take(3));
        var forbidden = levels.SelectMany(l => l.Rules).Select(r => r.interactableType).Distinct().ToList();
        // The enum values are added to the kinds the levels use, so a kind without a prop fails
        // here even if no level names it yet.
        Assert.All(forbidden.Concat(Enum.GetValues<InteractableType>()), kind => Assert.True(CarriedItemProps.HasLook(kind), kind.ToString()));
        Assert.False(CarriedItemProps.HasLook(Unknown));
    }

    [Fact]
    public void Trimming_keeps_the_drawn_pixels_centred_in_a_square_with_margin_and_leaves_an_empty_picture_alone()
    {
        var picture = new Texture2D(100, 100);
        // A 20 × 40 block, off centre.
        for (var y = 10; y < 50; y++)
        {
            for (var x = 60; x < 80; x++)
            {
                picture.SetPixel(x, y, new Color(1f, 0f, 0f, 1f));
            }
        }
        var icon = ItemIconLibrary.Trim(picture, "block");
        // The longer side, 40, decides the size of the square. If Margin were 0.1, the side would
        // be 40 / 0.8 = 50.
        var side = (int)MathF.Ceiling(40 / (1f - (2f * ItemIconLibrary.Margin)));
        Assert.Equal((side, side), (icon.Width, icon.Height));
        // A pixel takes four bytes with alpha last, hence (i * 4) + 3. The index i turns back into
        // a column by remainder and a row by division.
        var drawn = Enumerable.Range(0, side * side).Where(i => icon.Pixels[(i * 4) + 3] > 0).Select(i => (X: i % side, Y: i / side)).ToList();
        // The full 800 pixels must survive, which shows that the block is moved and not scaled.
        Assert.Equal(20 * 40, drawn.Count);
        // A centred block has equal gaps, so its first and last columns add up to side - 1: in a
        // side of 50, columns 15 to 34 give 49. The tolerance of 1 allows for a spare pixel that
        // cannot be split evenly.
        Assert.Equal(side - 1, drawn.Min(p => p.X) + drawn.Max(p => p.X), 1.0);
        Assert.Equal(side - 1, drawn.Min(p => p.Y) + drawn.Max(p => p.Y), 1.0);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), icon.GetPixel(drawn[0].X, drawn[0].Y));

        var empty = new Texture2D(16, 16);
        // With no drawn pixel there are no bounds to cut to, so the same instance comes back.
        Assert.Same(empty, ItemIconLibrary.Trim(empty, "empty"));
    }
}
