using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Input;
using VelvetRope.Engine.Rendering;
using VelvetRope.Engine.Timing;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Support;

/// <summary>What a random night at the door came to.</summary>
internal sealed record RandomPlayReport(
    int Seed,
    double GameSeconds,
    long Frames,
    long Moves,
    IReadOnlyList<string> Breaks,
    IReadOnlyDictionary<string, int> Warnings,
    int LevelsCompleted,
    int LevelsFailed,
    int GuestsDecided)
{
    public override string ToString()
        => $"seed {Seed}: {GameSeconds / 3600:0.00} game hours, {Frames} frames, {Moves} moves, {GuestsDecided} guests decided, "
            + $"{LevelsCompleted} levels completed, {LevelsFailed} failed, {Breaks.Count} breaks"
            + (Breaks.Count > 0 ? ":\n  " + string.Join("\n  ", Breaks.Take(20)) : "")
            + (Warnings.Count > 0 ? "\n warnings:\n  " + string.Join("\n  ", Warnings.OrderByDescending(w => w.Value).Take(20).Select(w => $"{w.Value} × {w.Key}")) : "");
}

/// <summary>
/// A player who knows nothing of the game: from the splash on, taps anywhere on the screen, swipes, presses
/// the context actions and clicks whatever buttons are on screen, chosen by a seeded random source. Each move
/// goes through the real input path one frame at a time, and after every frame the player checks what must
/// always hold: at most one item in hand, no stamp stuck in its motion, never both outcome panels, the level index never going back, and a
/// queue that moves (the head reaches the bouncer, a decided guest leaves). Errors logged by the game and
/// broken invariants are collected, not thrown, so a long run reports all of them.
/// </summary>
internal sealed class RandomPlayer : IDisposable
{
    /// <summary>Game seconds a guest may take to reach the bouncer once he heads the queue, or to leave once decided.</summary>
    public const double StuckAfter = 90;

    /// <summary>Game seconds a stamp's motion may last (it takes two).</summary>
    public const double StampStuckAfter = 10;

    // Use is what moves a night on; the others are pressed as often together.
    // Space turns the view back to the guest at the post, with the table below: a player who has looked about
    // presses it, or the slow look of a real drag would leave the view wandering over the street.
    private static readonly string[] Actions = ["OnUse", "OnUse", "OnUse", "OnCancel", "OnThrow", "OnSell", "LookAtGuest"];

    // Buttons that leave the level: pressed now and then, or a night would be all menus.
    private static readonly string[] Leaving = ["HomeButton", "GameplaySettingsButton", "SettingsButton", "PrivacyPolicyButton"];

    private readonly GameRandom random;
    private readonly List<string> breaks = [];
    private readonly Dictionary<string, int> warnings = [];
    private readonly Dictionary<PartyPerson, double> leaving = [];
    private readonly Dictionary<InteractableApproveStamp, double> stamping = [];
    private List<InteractableItemTypePickable> pickables = [];
    private GameplayManager? seenManager;
    private PartyPerson? head;
    private double headAwaySince;
    private int lastLevelIndex;
    private bool completedOpen;
    private bool failedOpen;
    private bool booted;
    private long frames;
    private long moves;
    private int levelsCompleted;
    private int levelsFailed;
    private int guestsDecided;

    public RandomPlayer(int seed, GameOptions? options = null)
    {
        Seed = seed;
        // A source of its own, so the player's choices do not shift the game's own draws.
        random = new GameRandom(seed);
        Host = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
        Host.Runtime.Logger.AddSink(new Counter(this));
        GameBoot.Register(Host.Runtime, options ?? new GameOptions());
    }

    public int Seed { get; }

    public HeadlessHost Host { get; }

    /// <summary>Where each kind of move is drawn, out of 100: tap, swipe, action, button, idle.</summary>
    public (int Tap, int Swipe, int Action, int Button) Mix { get; init; } = (35, 20, 15, 20);

    /// <summary>Boots from the splash (the first time) and plays at random until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public RandomPlayReport Play(double gameSeconds)
    {
        if (!booted)
        {
            booted = true;
            Host.LoadScene(GameBoot.FirstScene);
            lastLevelIndex = SaveSystem.CurrentSelectedLevel;
        }
        var end = Host.Runtime.Time.GameTimeAsDouble + gameSeconds;
        // An ad or a pause holds game time still; the frame limit keeps such a run finite.
        var frameLimit = frames + (long)(gameSeconds / Host.FrameTime * 4) + 10_000;
        while (Host.Runtime.Time.GameTimeAsDouble < end && frames < frameLimit)
        {
            Move();
        }
        return Report();
    }

    public RandomPlayReport Report()
        => new(Seed, Host.Runtime.Time.GameTimeAsDouble, frames, moves, breaks.ToList(), new Dictionary<string, int>(warnings), levelsCompleted, levelsFailed, guestsDecided);

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        catch (UnexpectedErrorException e)
        {
            breaks.Add("at dispose: " + e.Message);
        }
    }

    /// <summary>One move of the player, drawn from <see cref="Mix"/>.</summary>
    public void Move()
    {
        moves++;
        var roll = random.Range(0, 100);
        if ((roll -= Mix.Tap) < 0)
        {
            // Some taps go where a thing to pick up shows on screen, or nobody would ever hold a tool.
            TapAt(random.Chance(0.5f) && ThingOnScreen() is { } thing ? thing : RandomPoint());
        }
        else if ((roll -= Mix.Swipe) < 0)
        {
            // Mostly the short drags of someone looking about; now and then one across the whole screen.
            var from = RandomPoint();
            var to = random.Chance(0.1f) ? RandomPoint() : from + new Vector2(random.Range(-120f, 120f), random.Range(-300f, 300f));
            SwipeAt(from, to, random.Range(2, 30));
        }
        else if ((roll -= Mix.Action) < 0)
        {
            if (EngineObject.Alive(BouncerCharacter.Instance) && BouncerCharacter.Instance.currentInteractableItemBaseInHand is not null && random.Chance(0.5f))
            {
                // Tool in hand: a player turns back to the guest at the post and uses it on him.
                Frame(() => Host.Runtime.Input.PressButtonAction(GameInput.LookAtGuest));
                for (var i = 0; i < 70; i++)
                {
                    Frame(null);
                }
                Frame(() => Host.Runtime.Input.PressButtonAction(GameInput.OnUse));
            }
            else
            {
                Frame(() => Host.Runtime.Input.PressButtonAction(Actions[random.Range(0, Actions.Length)]));
            }
        }
        else if ((roll -= Mix.Button) < 0)
        {
            var buttons = Host.Runtime.FindObjectsOfType<Button>().FindAll(b => b.IsClickable && Rect(b).Width > 0f && Rect(b).Height > 0f && (!Leaving.Contains(b.Name) || random.Chance(0.1f)));
            // The settings hold many keys (sound, look speed, text size, motion): a player who opened them
            // closes them again often enough, or a night would be spent trying every switch.
            var close = buttons.Find(b => b.Name == "CloseButton");
            if (close is not null && random.Chance(0.5f))
            {
                TapAt(Rect(close).Center);
            }
            else if (buttons.Count > 0)
            {
                TapAt(Rect(buttons[random.Range(0, buttons.Count)]).Center);
            }
        }
        var idle = random.Range(0, 90);
        for (var i = 0; i < idle; i++)
        {
            Frame(null);
        }
    }

    /// <summary>A tap of finger 0: down one frame, up the next.</summary>
    public void TapAt(Vector2 at)
    {
        Frame(() => Host.Runtime.Input.QueuePointer(0, PointerPhase.Down, at));
        Frame(() => Host.Runtime.Input.QueuePointer(0, PointerPhase.Up, at));
    }

    private void SwipeAt(Vector2 from, Vector2 to, int steps)
    {
        Frame(() => Host.Runtime.Input.QueuePointer(0, PointerPhase.Down, from));
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / steps);
            Frame(() => Host.Runtime.Input.QueuePointer(0, PointerPhase.Move, at));
        }
        Frame(() => Host.Runtime.Input.QueuePointer(0, PointerPhase.Up, to));
    }

    private Vector2 RandomPoint()
    {
        var screen = Host.Runtime.Screen;
        return new Vector2(random.Value * screen.Width, random.Value * screen.Height);
    }

    private Vector2? ThingOnScreen()
    {
        var camera = Camera.Main;
        if (camera is null || pickables.Count == 0)
        {
            return null;
        }
        // Mostly the tools on the table: the things guests carry are many, and hidden until found.
        var tools = pickables.FindAll(t => EngineObject.Alive(t) && t.partyPersonDetected is null);
        // The stamps decide, so they get their own share of the taps among the table's other tools and the shelf's.
        var stamps = tools.FindAll(t => t is InteractableApproveStamp && t.currentInteractableItemStorage is not null);
        var p = stamps.Count > 0 && random.Chance(0.4f) ? stamps[random.Range(0, stamps.Count)]
            : tools.Count > 0 && random.Chance(0.5f) ? tools[random.Range(0, tools.Count)]
            : pickables[random.Range(0, pickables.Count)];
        if (!EngineObject.Alive(p) || !p.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        var at = camera.WorldToScreenPoint(p.Transform.Position);
        var screen = Host.Runtime.Screen;
        return at.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= screen.Width && at.Y <= screen.Height ? new Vector2(at.X, at.Y) : null;
    }

    private static Rect Rect(Button b)
        => b.TargetGraphic is { } target ? target.ScreenRect : b.GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;

    private void Frame(Action? input)
    {
        Host.Runtime.MakeCurrent();
        input?.Invoke();
        try
        {
            Host.Step();
        }
        catch (UnexpectedErrorException e)
        {
            breaks.Add($"{Host.GameTime:0.0} s: {e.Message}");
        }
        frames++;
        Check();
    }

    private void Check()
    {
        var now = Host.Runtime.Time.GameTimeAsDouble;
        var manager = GameplayManager.Instance;
        if (manager != seenManager)
        {
            // A fresh gameplay scene: its tools and the guests' items are new objects.
            seenManager = manager;
            pickables = Host.Runtime.FindObjectsOfType<InteractableItemTypePickable>(includeInactive: true);
            leaving.Clear();
            stamping.Clear();
            head = null;
            completedOpen = failedOpen = false;
        }

        var held = 0;
        foreach (var p in pickables)
        {
            if (EngineObject.Alive(p) && p.Enabled && p.GameObject.ActiveInHierarchy)
            {
                held++;
            }
        }
        if (held > 1)
        {
            Break($"{held} items are in hand at once");
        }

        var ui = GameplayUIManager.Instance;
        if (EngineObject.Alive(ui))
        {
            var completed = ui.outcome!.levelCompletePanelObj?.ActiveInHierarchy == true;
            var failed = ui.outcome!.levelFailedPanelObj?.ActiveInHierarchy == true;
            if (completed && failed)
            {
                Break("the level-complete and level-failed panels are both open");
            }
            levelsCompleted += completed && !completedOpen ? 1 : 0;
            levelsFailed += failed && !failedOpen ? 1 : 0;
            (completedOpen, failedOpen) = (completed, failed);
        }

        foreach (var p in pickables)
        {
            if (p is InteractableApproveStamp stamp && EngineObject.Alive(stamp))
            {
                var since = stamping.TryGetValue(stamp, out var t) ? t : now;
                if (!stamp.itemInUse)
                {
                    stamping.Remove(stamp);
                }
                else if (now - since > StampStuckAfter)
                {
                    Break($"'{stamp.Name}' has been in its motion for {now - since:0} s");
                    stamping[stamp] = now;
                }
                else
                {
                    stamping[stamp] = since;
                }
            }
        }

        var index = SaveSystem.CurrentSelectedLevel;
        if (index < lastLevelIndex)
        {
            Break($"the level index went back from {lastLevelIndex} to {index}");
        }
        lastLevelIndex = index;

        CheckQueue(now);
    }

    private void CheckQueue(double now)
    {
        var queue = PartyPeopleManager.Instance;
        if (!EngineObject.Alive(queue))
        {
            return;
        }
        var first = queue.GetClosestPartyPersonToTheBouncer;
        if (first != head)
        {
            if (head is not null && EngineObject.Alive(head) && !queue.partyPersonList.Contains(head))
            {
                leaving[head] = now;
                guestsDecided++;
            }
            head = first;
            headAwaySince = now;
        }
        if (head is not null && EngineObject.Alive(head))
        {
            var spot = queue.bouncerCheckingPosTrans;
            if (spot is null || Vector3.Distance(head.Transform.Position, spot.Position) < 0.5f)
            {
                headAwaySince = now;
            }
            else if (now - headAwaySince > StuckAfter)
            {
                Break($"'{head.Name}' has headed the queue for {now - headAwaySince:0} s without reaching the bouncer");
                headAwaySince = now;
            }
        }
        foreach (var (guest, since) in leaving.ToList())
        {
            if (!EngineObject.Alive(guest) || !guest.GameObject.ActiveInHierarchy)
            {
                leaving.Remove(guest);
            }
            else if (now - since > StuckAfter)
            {
                Break($"'{guest.Name}' was decided {now - since:0} s ago and has not left");
                leaving[guest] = now;
            }
        }
    }

    private void Break(string what) => breaks.Add($"{Host.GameTime:0.0} s: {what}");

    private sealed class Counter(RandomPlayer player) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Warning)
            {
                // Numbers vary line by line; the text without them names the kind of warning.
                var key = new string(entry.Message.Take(120).Select(c => char.IsAsciiDigit(c) ? '#' : c).ToArray());
                player.warnings[key] = player.warnings.GetValueOrDefault(key) + 1;
            }
        }
    }
}
