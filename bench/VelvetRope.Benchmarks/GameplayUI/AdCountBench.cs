using System.Globalization;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.UI;
using VelvetRope.Game;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Services.Ads;

namespace VelvetRope.Benchmarks.GameplayUI;

/// <summary>
/// How many full-screen ads a player who uses only his keys gets in 20 minutes (72,000 frames) of a returning
/// player's night 2, on the desktop's ad stand-ins with the bundled remote configuration. Headless: every frame
/// is 1/60 s of real and game time. The player presses a key every 1.5 s, as a person at the window would: the
/// key of the pop-up on top (Enter, X, N, Esc) when one takes the input, else one of the play keys (U, T, C, S,
/// Space) in turn; each press is noted as the person's input.
/// </summary>
internal static class AdCountBench
{
    private const int Frames = 72_000;
    private const int KeyEvery = 90;

    private static bool Verbose => Environment.GetEnvironmentVariable("BENCH_ADS_VERBOSE") == "1";

    private static readonly string[] PlayKeys = [GameInput.OnUse, GameInput.OnThrow, GameInput.OnCancel, GameInput.OnSell, GameInput.LookAtGuest];

    // The keys the pop-ups answer, in the order a player tries them.
    private static readonly string[] PopUpKeys = ["X", "Enter", "N", "Esc"];

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataDirectory = dir });
            // A returning player: the tutorial done, night 1 won, an interstitial seen on an earlier day.
            GameBoot.Register(host.Runtime, new GameOptions());
            SaveSystem.TutorialCompleted = true;
            SaveSystem.CurrentSelectedLevel = 1;
            SaveSystem.CurrentMenuType = 1;
            host.Store.SetInt(AdsManagerWrapper.StartShowAppOpenKey, 1);
            host.LoadScene(GameBoot.FirstScene);
            var counts = new Dictionary<string, int>();
            AdScreen? last = null;
            var breaks = 0;
            var countdowns = 0;
            var (breakUp, countdownUp) = (false, false);
            var keys = 0;
            for (var frame = 0; frame < Frames; frame++)
            {
                host.Step();
                var shown = AdOverlay.Instance is { } overlay && EngineObject.Alive(overlay) ? overlay.Shown : null;
                if (shown is not null && !ReferenceEquals(shown, last))
                {
                    var kind = shown.Unit.Format + (shown.Placement is { } p ? " (" + p + ")" : "");
                    counts[kind] = counts.GetValueOrDefault(kind) + 1;
                    Console.WriteLine($"{(frame / 60.0).ToString("0.0", CultureInfo.InvariantCulture),7} s  {kind}");
                }
                last = shown;
                var ui = GameplayUIManager.Instance;
                var nowBreak = ui is not null && EngineObject.Alive(ui) && ui.adBreak?.panelObj is { ActiveInHierarchy: true };
                breaks += nowBreak && !breakUp ? 1 : 0;
                breakUp = nowBreak;
                var nowCountdown = InteractiveAd.Instance is { } idle && EngineObject.Alive(idle) && idle.CountingDown;
                countdowns += nowCountdown && !countdownUp ? 1 : 0;
                countdownUp = nowCountdown;
                if (Verbose && frame % 3600 == 0 && ui is not null && EngineObject.Alive(ui))
                {
                    Console.WriteLine($"  minute {frame / 3600}: break armed {ui.adBreak?.Armed} every {ui.adBreak?.interval} s, running {ui.adBreak?.Running}, loaded {Vesk_AdsManager.IsInterstitialLoaded()}, held {ScreenStack.Of(host.Runtime).HoldsAds}, top {ScreenStack.Of(host.Runtime).Top}");
                }
                if (frame % KeyEvery == KeyEvery - 1)
                {
                    PressAKey(host, keys++);
                }
            }
            var end = GameplayUIManager.Instance;
            Console.WriteLine($"scene '{host.Runtime.Scenes.ActiveScene.Name}', mode {(end is null ? "none" : end.ActiveMode.ToString())}, top {ScreenStack.Of(host.Runtime).Top}, night {(LevelManager.Instance is { } lm ? lm.LevelNumberToPlay : 0)}, game time {host.GameTime:0}");
            var total = counts.Values.Sum();
            Console.WriteLine($"full-screen ads in {Frames / 3600} minutes by keys alone: {total}");
            foreach (var (kind, n) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                Console.WriteLine($"  {kind}: {n}");
            }
            Console.WriteLine($"ad breaks: {breaks}, idle countdowns: {countdowns}, keys pressed: {keys}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // One key, as the window would route it: the buttons of the panel that takes the input, else the play keys.
    private static void PressAKey(HeadlessHost host, int n)
    {
        host.Runtime.Input.NotePersonInput();
        var screens = ScreenStack.Of(host.Runtime);
        if (screens.InputOwner is { } owner)
        {
            var buttons = owner.Panel.GetComponentsInChildren<Button>();
            foreach (var key in PopUpKeys)
            {
                if (buttons.FirstOrDefault(b => b.Shortcut == key && b.IsClickable && b.GameObject.ActiveInHierarchy) is { } button)
                {
                    button.Click();
                    return;
                }
            }
            return;
        }
        var menu = GameplayUIManager.Instance;
        if (menu is not null && EngineObject.Alive(menu) && screens.IsShowing(menu.mainMenuPanel) && menu.playBtn is { } play)
        {
            play.Click();
            return;
        }
        host.Runtime.Input.PressButtonAction(PlayKeys[n % PlayKeys.Length]);
    }
}
