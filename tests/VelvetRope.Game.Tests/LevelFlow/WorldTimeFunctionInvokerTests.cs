/*
 * Drives a WorldTimeFunctionInvoker on a headless host and checks when its timed entries complete,
 * what counts they report and which reference times they store. A test puts entries on an invoker
 * through MakeInvoker or AddFunctionToGetInvoke, then moves time in two ways: StepSeconds runs
 * frames, while Clock.SetLocal jumps the clock, as after a long close or a changed setting.
 * Listeners built by Completions, Updates and Counting write into lists that the assertions read
 * afterwards. xUnit makes a new instance for each test case, so the host and the two list fields
 * start fresh.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class WorldTimeFunctionInvokerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<(int Intervals, int Interval, DateTime At)> completions = [];
    private readonly List<int> updates = [];

    public void Dispose()
    {
        host.Dispose();
    }

    private DateTime Now => host.Runtime.Time.Now;

    // An authored list may hold empty positions.
    private static WorldTimeFunctionInvoker MakeInvoker(params FunctionToGetInvoke?[] authored)
    {
        var invoker = new GameObject("Invoker").AddComponent<WorldTimeFunctionInvoker>();
        // Filled before the host steps, so a test's entries are already in place when the first
        // frame runs the restore pass.
        invoker.functionToGetInvokeList.AddRange(authored!);
        return invoker;
    }

    private IntEvent Completions()
    {
        var e = new IntEvent();
        e.AddListener((n, interval) => completions.Add((n, interval, Now)));
        return e;
    }

    private IntEvent Updates()
    {
        var e = new IntEvent();
        e.AddListener((seconds, _) => updates.Add(seconds));
        return e;
    }

    /// <summary>
    /// Entries built here share one storage key unless told otherwise, which is how a second
    /// invoker finds the time that the first one stored. Each call makes new events, but they write
    /// to the same two lists.
    /// </summary>
    private FunctionToGetInvoke Authored(int interval, bool persist = true, string key = "LastDateTimeData") => new()
    {
        continueFromPreviousTime = persist,
        timeStorageKey = key,
        nSecondsToInvokeCompleteEvent = interval,
        onIntervalComplete = Completions(),
        onIntervalUpdate = Updates(),
    };

    [Fact]
    public void An_interval_of_zero_completes_at_every_check()
    {
        var invoker = MakeInvoker();
        host.Step();
        invoker.AddFunctionToGetInvoke(false, "zero", 0, Completions());
        Assert.Equal(1, host.Log.Count("AddFunctionToGetInvoke()"));
        Assert.False(SaveSystem.Store.HasKey("zero"));
        host.StepSeconds(4.5);
        // Checks come about a second apart, so 4.5 s holds four or five of them. With an interval
        // of 0 there is nothing to divide by, and the reported count is 0 as well.
        Assert.InRange(completions.Count, 4, 5);
        Assert.All(completions, c => Assert.Equal((0, 0), (c.Intervals, c.Interval)));
    }

    [Fact]
    public void A_check_at_65_seconds_of_60_reports_one_interval_and_the_next_comes_a_full_interval_later()
    {
        var invoker = MakeInvoker();
        host.Step();
        var entry = invoker.AddFunctionToGetInvoke(false, "ad", 60, Completions());
        var reference = entry.dateTime;
        // The check still has to wait for frames: within the 1.1 s below it sees 65 or 66 whole
        // seconds, and 66 / 60 gives 1 interval.
        host.Clock.SetLocal(reference.AddSeconds(65));
        host.StepSeconds(1.1);
        var first = Assert.Single(completions);
        Assert.Equal((1, 60), (first.Intervals, first.Interval));
        Assert.Equal(first.At, entry.dateTime);
        // Timeline: completed at 65 s; the 5 s beyond the interval are not carried over.
        host.StepSeconds(58);
        // Were the 5 s carried over, the next completion would be due 55 s after the first and
        // would already show here. The 3 s that follow pass the 60 s mark; the upper bound of 61.1
        // s leaves room for the wait until the next check.
        Assert.Single(completions);
        host.StepSeconds(3);
        Assert.Equal(2, completions.Count);
        Assert.InRange((completions[1].At - first.At).TotalSeconds, 60, 61.1);
        Assert.Equal((1, 60), (completions[1].Intervals, completions[1].Interval));
    }

    [Fact]
    public void With_the_clock_set_back_the_seconds_go_negative_and_nothing_completes_until_the_interval_has_passed()
    {
        var entry = Authored(60, persist: false);
        MakeInvoker(entry);
        host.Step();
        var reference = entry.dateTime;
        // After 3 s the elapsed time is about -97 s. The update event reports it as it is, not cut
        // to zero, and no interval counts as passed.
        host.Clock.SetLocal(reference.AddSeconds(-100));
        host.StepSeconds(3);
        Assert.Empty(completions);
        Assert.True(updates[^1] < -90, $"last update {updates[^1]}");
        Assert.Equal(updates[^1], entry.currentTimeInSeconds);
        // Setting the clock back did not move the reference: at 59.5 s nothing is due yet, and a
        // check by 61 s reports 61 / 60 = 1.
        host.Clock.SetLocal(reference.AddSeconds(59));
        host.StepSeconds(0.5);
        Assert.Empty(completions);
        host.StepSeconds(1.5);
        Assert.Equal((1, 60), (completions.Single().Intervals, completions.Single().Interval));
    }

    [Fact]
    public void After_a_long_close_the_first_check_completes_at_once_with_the_intervals_that_passed()
    {
        var firstRun = MakeInvoker(Authored(60));
        host.Step();
        var stored = SaveSystem.Store.GetString("LastDateTimeData");
        Assert.True(WorldTimeFunctionInvoker.TryParseStoredTime(stored, out var storedTime));
        Assert.InRange((Now - storedTime).TotalSeconds, -1, 1);
        // The first invoker must be gone before the clock jumps; otherwise it would see the 200 s
        // too, complete its own entry and overwrite the time stored under the shared key.
        EngineObject.Destroy(firstRun.GameObject);
        host.Step();
        completions.Clear();

        // Timeline: closed for 200 s; the new scene's invoker restores the stored time.
        host.Clock.SetLocal(Now.AddSeconds(200));
        var entry = Authored(60);
        MakeInvoker(entry);
        host.Step();
        var c = Assert.Single(completions);
        // 200 / 60 = 3 whole intervals, reported in one call and not in three. The 20 s left over
        // are dropped, because the stored time restarts at the completion.
        Assert.Equal((3, 60), (c.Intervals, c.Interval));
        Assert.True(WorldTimeFunctionInvoker.TryParseStoredTime(SaveSystem.Store.GetString("LastDateTimeData"), out var restarted));
        Assert.InRange((Now - restarted).TotalSeconds, -1, 1);
    }

    [Fact]
    public void A_stored_time_that_does_not_parse_counts_as_absent_with_one_warning()
    {
        // Stored before the first frame, since the restore pass reads it there. The bad text is
        // then replaced with a current time, so later checks do not warn again and no interval
        // counts as passed.
        SaveSystem.Store.SetString("LastDateTimeData", "not a time");
        var entry = Authored(60);
        MakeInvoker(entry);
        host.StepSeconds(3);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a time", StringComparison.Ordinal));
        Assert.Empty(completions);
        Assert.True(WorldTimeFunctionInvoker.TryParseStoredTime(SaveSystem.Store.GetString("LastDateTimeData"), out var replaced));
        Assert.InRange((Now - replaced).TotalSeconds, 0, 4);
    }

    [Fact]
    public void An_entry_removed_and_added_back_during_its_own_completion_counts_from_that_completion_and_is_checked_once_a_pass()
    {
        var invoker = MakeInvoker();
        host.Step();
        // The listener captures the variable and not its value, so null is fine here as long as it
        // is set before a frame completes the entry.
        FunctionToGetInvoke? self = null;
        var laterChecks = new List<DateTime>();
        var laterUpdate = new IntEvent();
        laterUpdate.AddListener((_, _) => laterChecks.Add(Now));
        var later = invoker.AddFunctionToGetInvoke(false, "later", 1000, null, laterUpdate);
        var rearm = new IntEvent();
        rearm.AddListener((n, interval) =>
        {
            completions.Add((n, interval, Now));
            invoker.RemoveFunctionInvokerFromList(self!);
            invoker.AddFunctionToGetInvoke(self!);
        });
        self = invoker.AddFunctionToGetInvoke(false, "break", 5, rearm);
        // Puts the entry in front of the other one, so that its removal and return shift the list
        // in the middle of a pass while an entry is still waiting behind it.
        invoker.functionToGetInvokeList.Remove(self);
        invoker.functionToGetInvokeList.Insert(0, self);

        host.StepSeconds(6.5);
        var first = Assert.Single(completions);
        Assert.Equal(first.At, self.dateTime);
        Assert.Equal([later, self], invoker.functionToGetInvokeList);
        // The entry behind it was still checked in the pass that moved it, at most a frame later, and the
        // moved entry was not checked again in that pass.
        Assert.Contains(laterChecks, t => t >= first.At && (t - first.At).TotalSeconds < 0.05);
        host.StepSeconds(3.5);
        // Ten seconds have run by now. The first completion came no sooner than 5 s, so the second
        // is due no sooner than 10 s and falls in the 2.6 s that follow.
        Assert.Single(completions);
        host.StepSeconds(2.6);
        Assert.Equal(2, completions.Count);
        Assert.InRange((completions[1].At - first.At).TotalSeconds, 5, 6.1);
    }

    [Fact]
    public void Reset_forgets_the_stored_time_of_every_entry()
    {
        var invoker = MakeInvoker(Authored(60, key: "a"), Authored(60, key: "b"), Authored(60, persist: false, key: "c"));
        host.Step();
        Assert.True(SaveSystem.Store.HasKey("a"));
        Assert.True(SaveSystem.Store.HasKey("b"));
        // An entry that does not continue from a previous time writes nothing to the store, so
        // ResetData has no key to delete for it.
        Assert.False(SaveSystem.Store.HasKey("c"));
        invoker.ResetData();
        Assert.False(SaveSystem.Store.HasKey("a"));
        Assert.False(SaveSystem.Store.HasKey("b"));
    }

    private static IntEvent Counting(List<(int, int)> calls)
    {
        var e = new IntEvent();
        e.AddListener((a, b) => calls.Add((a, b)));
        return e;
    }

    [Fact]
    public void An_entry_listed_twice_is_checked_once_a_pass()
    {
        var updates = new List<(int, int)>();
        var completions = new List<(int, int)>();
        var entry = new FunctionToGetInvoke
        {
            continueFromPreviousTime = false,
            nSecondsToInvokeCompleteEvent = 0,
            onIntervalUpdate = Counting(updates),
            onIntervalComplete = Counting(completions),
        };
        var invoker = MakeInvoker(entry, entry);
        // Set before the first frame, so just one pass falls within the second that runs. A pass
        // that went purely by list position would raise both events twice.
        invoker.checkEveryNSeconds = 100;
        // Timeline: the first pass runs at start-up; the next one is 100 s away.
        host.StepSeconds(1);
        Assert.Single(updates);
        Assert.Single(completions);
    }

    public enum MidCheck
    {
        StartsPersisting,
        ChangesItsKey,
        ReplacesItsCompletionEvent,
        LengthensItsInterval,
    }

    [Theory]
    // A listener of the update event changes the entry while it is being checked; the check goes on
    // with the values the entry had when it began.
    [InlineData(MidCheck.StartsPersisting, false, false, false, 1, 0)]
    [InlineData(MidCheck.ChangesItsKey, true, true, false, 1, 0)]
    [InlineData(MidCheck.ReplacesItsCompletionEvent, false, false, false, 1, 0)]
    [InlineData(MidCheck.LengthensItsInterval, false, false, false, 1, 0)]
    public void A_check_uses_the_entry_as_it_was_when_the_check_began(
        MidCheck change, bool persist, bool firstKeyStored, bool secondKeyStored, int completions, int replacementCompletions)
    {
        var original = new List<(int, int)>();
        var replacement = new List<(int, int)>();
        var entry = new FunctionToGetInvoke
        {
            continueFromPreviousTime = persist,
            timeStorageKey = "first",
            nSecondsToInvokeCompleteEvent = 0,
            onIntervalComplete = Counting(original),
            onIntervalUpdate = new IntEvent(),
        };
        var changed = false;
        // The update event is raised before the completion event, which makes it the place to
        // change the entry mid-check. The interval of 0 lets that same check complete, so one
        // frame shows which values it used.
        entry.onIntervalUpdate.AddListener((_, _) =>
        {
            if (changed)
            {
                return;
            }
            changed = true;
            switch (change)
            {
                case MidCheck.StartsPersisting:
                    entry.continueFromPreviousTime = true;
                    break;
                case MidCheck.ChangesItsKey:
                    entry.timeStorageKey = "second";
                    break;
                case MidCheck.ReplacesItsCompletionEvent:
                    entry.onIntervalComplete = Counting(replacement);
                    break;
                case MidCheck.LengthensItsInterval:
                    // If the check read the interval again, 0 s out of 1000 would not be due and
                    // the completion count would be 0 instead of 1.
                    entry.nSecondsToInvokeCompleteEvent = 1000;
                    break;
            }
        });
        MakeInvoker(entry);
        // Timeline: one frame, in which the restore pass and the first check run.
        host.Step();
        Assert.Equal(firstKeyStored, SaveSystem.Store.HasKey("first"));
        Assert.Equal(secondKeyStored, SaveSystem.Store.HasKey("second"));
        Assert.Equal(completions, original.Count);
        Assert.Equal(replacementCompletions, replacement.Count);
        Assert.All(original, c => Assert.Equal((0, 0), c));
    }

    [Fact]
    public void Empty_positions_are_passed_over_by_every_operation()
    {
        var kept = new FunctionToGetInvoke { timeStorageKey = "kept", nSecondsToInvokeCompleteEvent = 60 };
        var invoker = MakeInvoker(null, kept, null);
        host.StepSeconds(2.5);
        Assert.True(SaveSystem.Store.HasKey("kept"));
        Assert.InRange(kept.currentTimeInSeconds, 1, 3);

        Assert.Null(Record.Exception(invoker.ResetData));
        Assert.False(SaveSystem.Store.HasKey("kept"));
    }

    [Fact]
    public void An_entry_added_with_no_reference_time_counts_the_largest_whole_seconds_and_completes_at_once()
    {
        var invoker = MakeInvoker();
        host.Step();
        var completions = new List<(int, int)>();
        var unset = new FunctionToGetInvoke { continueFromPreviousTime = false, onIntervalComplete = Counting(completions) };
        // Unlike the overload that takes a key and an interval, this one leaves dateTime as it is,
        // and here nothing has set it.
        invoker.AddFunctionToGetInvoke(unset);
        host.StepSeconds(1.1);
        // The elapsed time is too large for an int and is capped: 2,147,483,647 / 60 gives
        // 35,791,394 intervals. The completion then sets the reference, so the entry counts
        // normally from there.
        Assert.Equal((int.MaxValue / 60, 60), Assert.Single(completions));
        Assert.InRange((host.Runtime.Time.Now - unset.dateTime).TotalSeconds, 0, 1);
    }
}
