/*
 * Plays the real gameplay scene far enough to show its panels and checks that an open panel keeps
 * the keys behind it from acting. The constructor starts the game and then listens to five
 * actions. Press sends one key through InputBindings together with ShortcutButtons, so a key may
 * click a button or perform an action, and acted records the latter.
 */
using Raylib_cs;
using VelvetRope.Desktop.Input;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;

namespace VelvetRope.Desktop.Tests.Input;

/// <summary>The gameplay scene in play, its keys pressed as the window presses them.</summary>
public sealed class ModalPanelKeysTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ShortcutButtons shortcuts;
    private readonly List<string> acted = [];

    public ModalPanelKeysTests()
    {
        GameBoot.Register(host.Runtime, new GameOptions());
        shortcuts = host.Runtime.AddModule(new ShortcutButtons());
        host.LoadScene(GameBoot.GameplayScene);
        // Play can be clicked only once start-up has finished, so a start-up that does not finish
        // fails here rather than later in the test.
        Assert.True(host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 10));
        Ui.playBtn!.Click();
        host.StepSeconds(2.5);
        // Listening starts after the opening has run, so nothing performed on the way into play
        // ends up in acted.
        foreach (var action in new[] { GameInput.OnUse, GameInput.OnCancel, GameInput.OnThrow, GameInput.OnSell, GameInput.OpenSettings })
        {
            host.Runtime.Input.Actions[action].Performed += _ => acted.Add(action);
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up on each use; it is there only after the gameplay scene has loaded.
    /// </summary>
    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private void Press(KeyboardKey key)
    {
        InputBindings.Press(host.Runtime, k => k == key, shortcuts);
        host.Step();
        // The second step gives the effects of a click, such as a panel opening or closing, time
        // to settle before the test looks.
        host.Step();
    }

    [Fact]
    public void While_a_panel_is_up_only_its_own_keys_act()
    {
        // A tool is held: Use and Throw are on screen, and their keys, like Backspace for Cancel, reach the actions.
        Ui.SetUseBtn(true);
        Ui.SetThrowBtn(true);
        Press(KeyboardKey.U);
        Press(KeyboardKey.Backspace);
        Assert.Equal([GameInput.OnUse, GameInput.OnCancel], acted);
        acted.Clear();

        Ui.vip!.SetVIPPanel(true);
        // Includes keys that worked a moment ago, U and Backspace, and Escape, which would
        // otherwise open the settings.
        foreach (var key in new[] { KeyboardKey.U, KeyboardKey.C, KeyboardKey.Backspace, KeyboardKey.T, KeyboardKey.S, KeyboardKey.Escape, KeyboardKey.Enter, KeyboardKey.H })
        {
            Press(key);
        }
        Assert.Empty(acted);
        Assert.False(Ui.settings!.gameplaySettingsPanelObj!.ActiveSelf, "Esc opened the settings behind the VIP panel");
        Assert.True(Ui.vip!.vIPPanelObj!.ActiveSelf);

        // N is the panel's Decline.
        Press(KeyboardKey.N);
        Assert.False(Ui.vip!.vIPPanelObj.ActiveSelf);

        // The settings panel is modal too: Esc closes it, U stays with it.
        Press(KeyboardKey.Escape);
        Assert.True(Ui.settings!.gameplaySettingsPanelObj.ActiveSelf, "Esc did not open the settings");
        // Clears whatever opening the panel recorded, so the next checks see only what happens
        // while it is up.
        acted.Clear();
        Press(KeyboardKey.U);
        Assert.Empty(acted);
        Press(KeyboardKey.Escape);
        Assert.False(Ui.settings!.gameplaySettingsPanelObj.ActiveSelf, "Esc did not close the settings");
        // Esc closed the panel through its own button, without performing OpenSettings again.
        Assert.Empty(acted);
    }
}
