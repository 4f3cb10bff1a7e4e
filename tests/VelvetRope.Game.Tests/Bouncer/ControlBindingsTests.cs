using VelvetRope.Game.Bouncer;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Bouncer;

public sealed class ControlBindingsTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "vr-bindings-" + Guid.NewGuid().ToString("N"));
    private GameTestHost game;

    public ControlBindingsTests()
    {
        game = new GameTestHost(dataDirectory: dataDir);
    }

    private Engine.Input.InputModule Input => game.Host.Runtime.Input;

    public void Dispose()
    {
        game.Dispose();
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private void Restart()
    {
        game.Dispose();
        game = new GameTestHost(dataDirectory: dataDir);
    }

    [Theory]
    [InlineData(GameInput.OnUse, "C", "C is taken by CANCEL.")]
    [InlineData(GameInput.OnUse, "Shift+3", "Shift+3 is taken by TOOL Shift+3.")]
    [InlineData(GameInput.OnSell, "A", "A is taken by LOOK LEFT.")]
    [InlineData(GameInput.OnUse, "Pad B", "B is taken by CANCEL.")]
    [InlineData(GameInput.OnUse, "F11", "F11 is taken by full screen.")]
    [InlineData(GameInput.OnUse, "H", "H is taken by the HOME button.")]
    [InlineData(GameInput.OnUse, "Pad DpadUp", "DpadUp cannot be bound.")]
    [InlineData("TakeTool1", "J", "TakeTool1 cannot be changed.")]
    [InlineData(GameInput.LookUp, "Pad RS", "The left stick does LOOK UP on a pad; it takes keys only.")]
    public void A_key_that_already_does_something_else_is_refused_and_nothing_changes(string action, string binding, string message)
    {
        var before = Input.KeyBindings.ToList();
        var reserved = new Dictionary<string, string> { ["H"] = "the HOME button" };

        var result = ControlBindings.Rebind(Input, action, binding, reserved);

        Assert.False(result.Accepted);
        Assert.Equal(message, result.Message);
        Assert.Equal(before, Input.KeyBindings);
        Assert.Equal("", SaveSystem.ControlBindings);
    }

    [Fact]
    public void A_new_key_takes_the_first_key_s_place_a_pad_button_the_pad_s_and_both_survive_a_restart()
    {
        Assert.True(ControlBindings.Rebind(Input, GameInput.OnCancel, "J").Accepted);
        Assert.True(ControlBindings.Rebind(Input, GameInput.OnUse, "Pad RS").Accepted);
        // A key the action has already moves to the front; the one it replaced is free again.
        Assert.True(ControlBindings.Rebind(Input, GameInput.LookLeft, "A").Accepted);
        Assert.True(ControlBindings.Rebind(Input, GameInput.OnSell, "Left").Accepted);

        Restart();

        Assert.Equal("J, Bksp", GameInput.KeysOf(Input, GameInput.OnCancel));
        Assert.Equal("B", GameInput.PadOf(Input, GameInput.OnCancel));
        Assert.Equal("U", GameInput.KeyOf(Input, GameInput.OnUse));
        Assert.Equal("RS", GameInput.PadOf(Input, GameInput.OnUse));
        Assert.Equal("A", GameInput.KeysOf(Input, GameInput.LookLeft));
        Assert.Equal("Left", GameInput.KeysOf(Input, GameInput.OnSell));
        // The freed key presses nothing; the taken one presses its new action.
        Assert.DoesNotContain(Input.KeyBindings, b => b.Key == "C");
        Assert.Contains(new Engine.Input.KeyBinding("J", GameInput.OnCancel), Input.KeyBindings);
    }

    [Fact]
    public void Reset_puts_every_control_back_as_it_came_and_forgets_the_saved_choice()
    {
        var defaults = Input.KeyBindings.ToList();
        ControlBindings.Rebind(Input, GameInput.OnThrow, "J");
        ControlBindings.Rebind(Input, GameInput.OnThrow, "Pad RS");

        ControlBindings.Reset(Input);

        Assert.Equal(defaults, Input.KeyBindings);
        Assert.False(game.Host.Runtime.Store.HasKey("ControlBindings"));
        Restart();
        Assert.Equal(defaults, Input.KeyBindings);
    }

    [Theory]
    [InlineData("OnUse\tC\n", "would do two things")]
    [InlineData("OnUse\tF3\n", "would do two things")]
    [InlineData("Dance\tJ\nOnThrow\tJ\n", "is not an action that can be bound")]
    [InlineData("OnThrow\tPad Moon\n", "are not key names")]
    [InlineData("OnThrow\n", "are not key names")]
    public void Damaged_saved_controls_are_logged_and_what_cannot_be_kept_falls_back_to_the_defaults(string saved, string warning)
    {
        var defaults = Input.KeyBindings.ToList();
        game.Host.Runtime.Store.SetString("ControlBindings", saved);

        Restart();

        Assert.True(game.Host.Log.Contains(warning, Engine.Diagnostics.LogLevel.Warning));
        var expected = saved.StartsWith("Dance", StringComparison.Ordinal) ? "J" : "T";
        Assert.Equal(expected, GameInput.KeyOf(Input, GameInput.OnThrow));
        Assert.Equal(defaults.Count, Input.KeyBindings.Count + (expected == "J" ? 1 : 0));
    }

    [Fact]
    public void The_readme_s_table_of_keys_and_buttons_is_the_key_table()
    {
        var readme = File.ReadAllLines(ReadmePath());
        var head = Array.FindIndex(readme, l => l.StartsWith("| action | keys | pad | what it does |", StringComparison.Ordinal));
        Assert.True(head >= 0, "the README has no table of keys and buttons");
        var rows = readme.Skip(head + 2).TakeWhile(l => l.StartsWith('|')).ToList();
        var expected = GameInput.HelpRows().Select(r => $"| {r.Name} | {r.Keys} | {r.Pad} | {r.Does} |").ToList();
        Assert.Equal(expected, rows);
    }

    private static string ReadmePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VelvetRope.sln")) && File.Exists(Path.Combine(dir.FullName, "README.md")))
            {
                return Path.Combine(dir.FullName, "README.md");
            }
        }
        throw new FileNotFoundException("README.md not found above " + AppContext.BaseDirectory);
    }
}
