using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.UI;
using VelvetRope.Game.Online;

namespace VelvetRope.Game.GameplayUI;

/// <summary>A panel the screen stack knows: its layer, its name for the log, and whether the stack has it shown.</summary>
public sealed class ScreenEntry
{
    internal ScreenEntry(GameObject panel, ScreenLayer layer, string name, long rank)
    {
        Panel = panel;
        Layer = layer;
        Name = name;
        Rank = rank;
    }

    public GameObject Panel { get; }

    public ScreenLayer Layer { get; }

    public string Name { get; }

    /// <summary>Draw order within the layer: the canvas's sort order first, then the order of registration (which builders keep to the order they build in).</summary>
    internal long Rank { get; }

    /// <summary>Shown by the stack (a card held back under a caption stays shown in this sense).</summary>
    public bool Up { get; internal set; }

    /// <summary>A card hidden for a moment, while a caption is up, or stepped aside for another card; it comes back after.</summary>
    public bool Suspended { get; internal set; }

    /// <summary>A card that steps aside for any card that comes while it is up (a long list the player may read later).</summary>
    public bool GivesWay { get; internal set; }

    /// <summary>Stepped aside for another card, since <see cref="ParkedAt"/> (game time).</summary>
    internal bool Parked { get; set; }

    internal double ParkedAt { get; set; }

    /// <summary>On screen now: shown, and every parent of it shown.</summary>
    public bool Showing => EngineObject.Alive(Panel) && Panel.ActiveInHierarchy;

    internal Func<bool>? Applies { get; set; }

    /// <summary>Game seconds it stays once up, or infinity.</summary>
    internal double Seconds { get; set; } = double.PositiveInfinity;

    internal double UpSince { get; set; }

    internal long ShownAt { get; set; }

    public override string ToString() => $"{Name} ({Layer})";
}

/// <summary>
/// The one owner of the screen: every panel, pop-up, card, hint, caption and full-screen ad is shown and hidden
/// through it, on its <see cref="ScreenLayer"/>, and it answers what is showing. Its rules:
/// <list type="bullet">
/// <item>one card at a time: a card that comes while another is up waits its turn, and one that no longer applies
/// when its turn comes (or while it is up) is dropped;</item>
/// <item>a caption is never under a card: the card steps aside while the caption is up, and comes back after;</item>
/// <item>a pop-up that comes while one drawn over it is up waits until that one has closed;</item>
/// <item>a timed card's time stands still while a pop-up or anything above covers it, so it is read once that goes;</item>
/// <item>an outcome panel waits while a caption that came up less than <see cref="CaptionBeat"/> ago shows, so the
/// verdict that ended the night is read before the panel covers it;</item>
/// <item>once an outcome panel is up, nothing under it comes any more: the pop-ups and cards up close, and those
/// waiting are dropped.</item>
/// </list>
/// One a run (<see cref="Of"/>); panels of a scene leave it with their scene.
/// </summary>
public sealed class ScreenStack : IScreenOwner
{
    /// <summary>Game seconds a caption that has just come up holds an outcome panel back.</summary>
    public const double CaptionBeat = 1.2;

    // Game time of the last Step, for holding covered cards' time; none before the first.
    private double lastStepAt = double.NaN;

    private readonly List<ScreenEntry> entries = [];
    private readonly List<ScreenEntry> waiting = [];
    private readonly Runtime runtime;
    private long registered;
    private long shows;

    public ScreenStack(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        runtime.Get(() => new ScreenOwnerSlot()).Owner = this;
    }

    /// <summary>The run's screen stack, made on first use.</summary>
    public static ScreenStack Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Asked every frame: the one made is found without making the closure that would make it.
        return runtime.Get(() => new ScreenOwnerSlot()).Owner is ScreenStack made && made.runtime == runtime ? made : Make(runtime);
    }

    private static ScreenStack Make(Runtime runtime) => runtime.Get(() => new ScreenStack(runtime));

    /// <summary>Every panel known, in the order registered (panels of scenes gone are left out).</summary>
    public IReadOnlyList<ScreenEntry> Entries
    {
        get
        {
            Prune();
            return entries;
        }
    }

    /// <summary>Panels waiting for their turn, first to come first.</summary>
    public IReadOnlyList<ScreenEntry> Waiting
    {
        get
        {
            Prune();
            return waiting;
        }
    }

    // --- Registering and showing --------------------------------------------------------------

    /// <summary>Makes a panel known on a layer; it keeps the state it has (a builder registers what it builds, shown or hidden).</summary>
    public ScreenEntry Register(GameObject panel, ScreenLayer layer, string name)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(name);
        if (Find(panel) is { } known)
        {
            return known;
        }
        var canvas = panel.GetComponentInParent<Canvas>();
        var sort = canvas is null ? 0L : canvas.SortOrder;
        var entry = new ScreenEntry(panel, layer, name, (sort << 32) + registered++) { Up = panel.ActiveSelf };
        entries.Add(entry);
        return entry;
    }

    /// <summary>Makes a teaching card known (a tutorial step, a tool card, a hint): one is up at a time.</summary>
    public ScreenEntry RegisterCard(GameObject panel, string name) => Register(panel, ScreenLayer.Card, name);

    /// <summary>Makes a caption known (the verdict, a feedback badge over the guest): never under a card.</summary>
    public ScreenEntry RegisterCaption(GameObject panel, string name) => Register(panel, ScreenLayer.Caption, name);

    /// <summary>Makes a pop-up known (a panel that takes the input while it is up, the controls panel say).</summary>
    public ScreenEntry RegisterPopUp(GameObject panel, string name) => Register(panel, ScreenLayer.Modal, name);

    void IScreenOwner.Register(GameObject panel, ScreenLayer layer, string name) => Register(panel, layer, name);

    bool IScreenOwner.Show(GameObject panel) => Show(panel);

    void IScreenOwner.SetShown(GameObject panel, ScreenLayer layer, bool shown)
    {
        Register(panel, layer, panel.Name);
        if (shown)
        {
            Show(panel);
        }
        else
        {
            Hide(panel);
        }
    }

    /// <summary>
    /// Shows a registered panel, or has it wait for its turn (a card while another card or a caption is up, a
    /// pop-up under one that is up, an outcome panel while a caption has just come up). Refused, and false, once an outcome panel is up for anything under it.
    /// A card's <paramref name="stillApplies"/> is asked before it comes and while it is up: once false, it is dropped.
    /// Returns whether it is up, or waiting, after the call.
    /// </summary>
    public bool Show(GameObject? panel, Func<bool>? stillApplies = null) => ShowFor(panel, double.PositiveInfinity, stillApplies);

    /// <summary>
    /// As <see cref="Show"/>, and once up it goes by itself after <paramref name="seconds"/> of game time (the time
    /// it is held back does not count). A card that <paramref name="givesWay"/> steps aside for any card that
    /// comes while it is up, and comes back once no other card is up.
    /// </summary>
    public bool ShowFor(GameObject? panel, double seconds, Func<bool>? stillApplies = null, bool givesWay = false)
    {
        if (double.IsNaN(seconds) || seconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a card stays a positive time");
        }
        if (!EngineObject.Alive(panel))
        {
            return false;
        }
        var entry = Find(panel);
        if (entry is null)
        {
            runtime.Logger.Warning($"Screens: '{panel.Name}' was shown without a layer; it is put with the cards.");
            entry = Register(panel, ScreenLayer.Card, panel.Name);
        }
        if (entry.Up && !entry.Suspended && !entry.Panel.ActiveSelf)
        {
            // Switched off by hand since: it is not up.
            entry.Up = false;
        }
        entry.Applies = stillApplies;
        entry.Seconds = seconds;
        entry.GivesWay = givesWay;
        if (entry.Up)
        {
            // Shown again while up: its time starts again.
            entry.UpSince = runtime.Time.GameTimeAsDouble;
            return true;
        }
        if (waiting.Contains(entry))
        {
            return true;
        }
        if (entry.Layer < ScreenLayer.Outcome && entry.Layer != ScreenLayer.Hud && IsUp(ScreenLayer.Outcome))
        {
            runtime.Logger.Debug($"Screens: {entry} does not come over the outcome panel.");
            return false;
        }
        if (stillApplies is not null && !stillApplies())
        {
            return false;
        }
        if (MustWait(entry))
        {
            waiting.Add(entry);
            return true;
        }
        Raise(entry);
        return true;
    }

    /// <summary>Hides a panel, or takes it out of the queue; the next one waiting may then come.</summary>
    public void Hide(GameObject? panel)
    {
        if (panel is null || Find(panel) is not { } entry)
        {
            if (EngineObject.Alive(panel) && panel.ActiveSelf)
            {
                panel.SetActive(false);
            }
            return;
        }
        waiting.Remove(entry);
        Lower(entry);
        Advance();
    }

    /// <summary>Shows or hides, as <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public void SetShown(GameObject? panel, bool shown)
    {
        if (shown)
        {
            Show(panel);
        }
        else
        {
            Hide(panel);
        }
    }

    /// <summary>Once a frame: drops cards that no longer apply, keeps cards clear of captions, brings on what waited.</summary>
    public void Step()
    {
        Prune();
        var now = runtime.Time.GameTimeAsDouble;
        if (!double.IsNaN(lastStepAt) && Covered)
        {
            // Under a pop-up a timed card is not read, so its time does not run.
            var covered = now - lastStepAt;
            foreach (var entry in entries)
            {
                if (entry.Layer == ScreenLayer.Card && entry.Up && !double.IsPositiveInfinity(entry.Seconds))
                {
                    entry.UpSince += covered;
                }
            }
        }
        lastStepAt = now;
        foreach (var entry in entries)
        {
            if (entry.Up && entry.Applies is { } applies && !applies())
            {
                runtime.Logger.Debug($"Screens: {entry} no longer applies; it goes.");
                Lower(entry);
            }
            else if (entry.Up && !entry.Parked && runtime.Time.GameTimeAsDouble - entry.UpSince >= entry.Seconds)
            {
                Lower(entry);
            }
            else if (entry.Up && !entry.Suspended && !entry.Panel.ActiveSelf)
            {
                // Switched off by its own object (a scene going): it is no longer up.
                entry.Up = false;
                entry.Applies = null;
            }
        }
        waiting.RemoveAll(e => e.Applies is { } applies && !applies());
        Advance();
        var caption = IsUp(ScreenLayer.Caption);
        var unparked = entries.Exists(e => e.Layer == ScreenLayer.Card && e.Up && !e.Parked);
        ScreenEntry? back = null;
        foreach (var card in entries)
        {
            if (card.Layer != ScreenLayer.Card || !card.Up)
            {
                continue;
            }
            if (card.Parked && !unparked && !waiting.Exists(w => w.Layer == ScreenLayer.Card) && (back is null || card.ParkedAt > back.ParkedAt))
            {
                back = card;
            }
            var hidden = caption || card.Parked;
            if (card.Suspended != hidden)
            {
                card.Suspended = hidden;
                card.Panel.SetActive(!hidden);
            }
        }
        if (back is not null)
        {
            // Nothing else wants the place: the card that stepped aside comes back, its time held meanwhile.
            back.Parked = false;
            back.UpSince += runtime.Time.GameTimeAsDouble - back.ParkedAt;
            back.Suspended = caption;
            back.Panel.SetActive(!caption);
        }
    }

    // --- What is showing -------------------------------------------------------------------

    /// <summary>The panel on top: the showing one of the highest layer, and within a layer the one drawn last.</summary>
    public ScreenEntry? Top
    {
        get
        {
            Prune();
            ScreenEntry? top = null;
            foreach (var e in entries)
            {
                if (e.Showing && (top is null || e.Layer > top.Layer || (e.Layer == top.Layer && e.Rank > top.Rank)))
                {
                    top = e;
                }
            }
            return top;
        }
    }

    /// <summary>The layer of <see cref="Top"/>, or none when nothing is showing.</summary>
    public ScreenLayer? TopLayer => Top?.Layer;

    /// <summary>Whether anything of <paramref name="layer"/> is showing.</summary>
    public bool IsUp(ScreenLayer layer)
    {
        foreach (var e in entries)
        {
            if (e.Layer == layer && e.Showing)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="panel"/> is one of the stack's panels.</summary>
    public bool Knows(GameObject? panel) => panel is not null && Find(panel) is not null;

    /// <summary>Whether <paramref name="panel"/> is a known panel on screen now.</summary>
    public bool IsShowing(GameObject? panel) => panel is not null && Find(panel) is { Showing: true };

    /// <summary>Whether <paramref name="panel"/> has come up and not yet gone, counting a card a caption has stepped aside.</summary>
    public bool IsUp(GameObject? panel) => panel is not null && Find(panel) is { Up: true };

    /// <summary>
    /// The panel that alone takes the input, when one is up: the top one from the pop-ups up (pop-up, outcome,
    /// full-screen ad, loading). Keys and taps reach only its buttons; with none, the screen under it plays.
    /// </summary>
    public ScreenEntry? InputOwner => Top is { Layer: >= ScreenLayer.Modal } top ? top : null;

    /// <summary>Something over the play or the menu takes the input or asks to be waited for (idle countdown and up).</summary>
    public bool Covered => Top is { Layer: >= ScreenLayer.IdleCountdown };

    /// <inheritdoc/>
    public bool HoldsAds
    {
        get
        {
            foreach (var e in entries)
            {
                if (e.Showing && e.Layer is ScreenLayer.Card or >= ScreenLayer.Modal)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The layer an element is shown on: that of the nearest known panel it lies in, or none.</summary>
    public ScreenEntry? EntryOf(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (Find(t.GameObject) is { } entry)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>Known panels on screen that the stack did not show (switched on by hand): each one is a fault.</summary>
    public IEnumerable<ScreenEntry> ShownBehindItsBack()
    {
        Prune();
        return entries.Where(e => EngineObject.Alive(e.Panel) && e.Panel.ActiveSelf && (!e.Up || e.Suspended)).ToList();
    }

    // --- Inside ----------------------------------------------------------------------------

    private ScreenEntry? Find(GameObject panel)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Panel, panel))
            {
                return e;
            }
        }
        return null;
    }

    private void Prune()
    {
        entries.RemoveAll(e => !EngineObject.Alive(e.Panel));
        waiting.RemoveAll(e => !EngineObject.Alive(e.Panel));
    }

    private bool MustWait(ScreenEntry entry)
    {
        switch (entry.Layer)
        {
            case ScreenLayer.Card:
                return IsUp(ScreenLayer.Caption) || AnyOther(entry, cardUp: true);
            case ScreenLayer.Modal:
                return AnyOther(entry, cardUp: false);
            case ScreenLayer.Outcome:
                return CaptionJustUp();
            default:
                return false;
        }
    }

    private bool CaptionJustUp()
    {
        foreach (var e in entries)
        {
            if (e.Layer == ScreenLayer.Caption && e.Showing && runtime.Time.GameTimeAsDouble - e.UpSince < CaptionBeat)
            {
                return true;
            }
        }
        return false;
    }

    // Another card up, or another modal showing above this one. A loop, not a lambda over the entry: this runs
    // every frame for each waiting panel, and a steady frame allocates nothing.
    private bool AnyOther(ScreenEntry entry, bool cardUp)
    {
        foreach (var e in entries)
        {
            // A card that gives way, or has stepped aside already, keeps nobody waiting.
            if (e != entry && (cardUp ? e.Layer == ScreenLayer.Card && e.Up && !e.Parked && !e.GivesWay : e.Layer == ScreenLayer.Modal && e.Showing && e.Rank > entry.Rank))
            {
                return true;
            }
        }
        return false;
    }

    private void Raise(ScreenEntry entry)
    {
        if (entry.Layer == ScreenLayer.Card)
        {
            foreach (var other in entries)
            {
                if (other != entry && other.Layer == ScreenLayer.Card && other.Up && other.GivesWay && !other.Parked)
                {
                    runtime.Logger.Debug($"Screens: {other} steps aside for {entry}.");
                    other.Parked = true;
                    other.ParkedAt = runtime.Time.GameTimeAsDouble;
                    other.Suspended = true;
                    other.Panel.SetActive(false);
                }
            }
        }
        entry.Up = true;
        entry.Parked = false;
        entry.Suspended = false;
        entry.ShownAt = ++shows;
        entry.UpSince = runtime.Time.GameTimeAsDouble;
        if (!entry.Panel.ActiveSelf)
        {
            entry.Panel.SetActive(true);
        }
        if (entry.Layer == ScreenLayer.Outcome)
        {
            // The night is over: what was up under the outcome goes, and nothing waiting comes.
            foreach (var e in entries)
            {
                if (e.Layer is ScreenLayer.Card or ScreenLayer.Modal && e.Up)
                {
                    Lower(e);
                }
            }
            waiting.RemoveAll(e => e.Layer < ScreenLayer.Outcome);
        }
        else if (entry.Layer == ScreenLayer.Caption)
        {
            Step();
        }
    }

    private static void Lower(ScreenEntry entry)
    {
        entry.Up = false;
        entry.Parked = false;
        entry.GivesWay = false;
        entry.Suspended = false;
        entry.Applies = null;
        entry.Seconds = double.PositiveInfinity;
        if (EngineObject.Alive(entry.Panel) && entry.Panel.ActiveSelf)
        {
            entry.Panel.SetActive(false);
        }
    }

    private void Advance()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            var next = waiting[i];
            if (next.Applies is { } applies && !applies())
            {
                waiting.RemoveAt(i--);
                continue;
            }
            if (!MustWait(next))
            {
                waiting.RemoveAt(i--);
                Raise(next);
            }
        }
    }
}
