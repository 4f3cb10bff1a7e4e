/*
 * Checks how the invoker walks its list of timed entries: duplicates, empty positions, entries
 * changed in the middle of a check, and entries with no start time. MakeInvoker fills the list
 * before any frame runs, so the first pass already sees it, and Counting builds events that note
 * the arguments of each call. Tests then step the host and compare the noted calls, the stored
 * keys and the entry's own fields.
 */
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tests.LevelFlow;

public sealed class WorldTimeFunctionInvokerConformanceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Null entries are accepted on purpose, because one test needs empty positions in the list.
    /// </summary>
    private static WorldTimeFunctionInvoker MakeInvoker(params FunctionToGetInvoke?[] authored)
    {
        var invoker = new GameObject("Invoker").AddComponent<WorldTimeFunctionInvoker>();
        invoker.functionToGetInvokeList.AddRange(authored!);
        return invoker;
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
        // An interval of 0 completes on the first check, so each check of this entry leaves one
        // update and one completion.
        var entry = new FunctionToGetInvoke
        {
            continueFromPreviousTime = false,
            nSecondsToInvokeCompleteEvent = 0,
            onIntervalUpdate = Counting(updates),
            onIntervalComplete = Counting(completions),
        };
        var invoker = MakeInvoker(entry, entry);
        // With 100 s between passes, only the start-up pass falls inside the second that is
        // stepped. Two calls would mean the entry was checked once for each position it holds.
        invoker.checkEveryNSeconds = 100;
        // Timeline: the first pass runs at start-up; the next one is 100 s away.
        host.StepSeconds(1);
        Assert.Single(updates);
        Assert.Single(completions);
    }

    /// <summary>
    /// The ways in which a listener alters the entry between its update event and the rest of the
    /// same check.
    /// </summary>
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
        // Makes the change happen once only; later updates leave the entry alone, so a replaced
        // event is not replaced again.
        var changed = false;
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
                    entry.nSecondsToInvokeCompleteEvent = 1000;
                    break;
            }
        });
        MakeInvoker(entry);
        // Timeline: one frame, in which the restore pass and the first check run.
        host.Step();
        // In the persisting case the entry began without storage, so no key may appear although
        // the flag is on by now. In the key case the time must be under "first", the key held when
        // the check began, and not under "second".
        Assert.Equal(firstKeyStored, SaveSystem.Store.HasKey("first"));
        Assert.Equal(secondKeyStored, SaveSystem.Store.HasKey("second"));
        // The longer interval of 1000 comes too late to stop this completion, and a replaced event
        // must not be the one that is called.
        Assert.Equal(completions, original.Count);
        Assert.Equal(replacementCompletions, replacement.Count);
        Assert.All(original, c => Assert.Equal((0, 0), c));
    }

    [Fact]
    public void Empty_positions_are_passed_over_by_every_operation()
    {
        // An interval of 60 s cannot complete in the 2.5 s stepped here. The persistence flag is
        // left at its default, and the stored key shows that this default is on.
        var kept = new FunctionToGetInvoke { timeStorageKey = "kept", nSecondsToInvokeCompleteEvent = 60 };
        var invoker = MakeInvoker(null, kept, null);
        host.StepSeconds(2.5);
        Assert.True(SaveSystem.Store.HasKey("kept"));
        Assert.InRange(kept.currentTimeInSeconds, 1, 3);

        // The reset has to get past the null before the entry to remove its key, and past the one
        // after it to finish without an exception.
        Assert.Null(Record.Exception(invoker.ResetData));
        Assert.False(SaveSystem.Store.HasKey("kept"));
    }

    [Fact]
    public void An_entry_added_with_no_reference_time_counts_the_largest_whole_seconds_and_completes_at_once()
    {
        var invoker = MakeInvoker();
        // Start-up is over before the entry is added, so it reaches the invoker through the add
        // call and not through the authored list.
        host.Step();
        var completions = new List<(int, int)>();
        var unset = new FunctionToGetInvoke { continueFromPreviousTime = false, onIntervalComplete = Counting(completions) };
        invoker.AddFunctionToGetInvoke(unset);
        host.StepSeconds(1.1);
        // With dateTime unset the elapsed seconds are more than an int can hold and are capped at
        // 2147483647. Divided by 60 that gives 35791394; the second argument is 60 and not the
        // remainder, which would be 7.
        Assert.Equal((int.MaxValue / 60, 60), Assert.Single(completions));
        // The completion moves the reference time to about now, so the huge gap is used up and the
        // entry does not complete again in the time stepped.
        Assert.InRange((host.Runtime.Time.Now - unset.dateTime).TotalSeconds, 0, 1);
    }
}
