/*
 * Tests the bulbs and glow of the neon sign that NeonSignBuilder makes. A test builds a sign,
 * steps one frame so that the handler collects its bulbs, then steps by the handler's own delays
 * and compares snapshots of the lit states. The random behaviour is called directly, with the
 * handler disabled first.
 */
using System.Numerics;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.AppShell;

public sealed class LogoAnimationTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private LogoAnimationHandler Sign(int bulbs)
    {
        var handler = NeonSignBuilder.Build(null, Vector3.Zero, bulbs: bulbs);
        // The bulb list is read after this frame, because the handler fills it on a host step and
        // not in Build.
        game.Host.Step();
        return handler;
    }

    private static bool[] States(LogoAnimationHandler h) => [.. h.lightBulbList.Select(b => b.IsActive)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(18)]
    public void Every_bulb_changes_at_every_step_and_neighbours_always_differ(int count)
    {
        var sign = Sign(count);
        Assert.Equal(count, sign.lightBulbList.Count);
        var before = States(sign);
        // With the first bulb lit and neighbours differing, a sign of five starts as on, off, on,
        // off, on.
        Assert.True(before[0]);
        for (var step = 0; step < 4; step++)
        {
            // A sign of one bulb has no neighbours, so this loop does nothing for it.
            for (var i = 1; i < count; i++)
            {
                Assert.NotEqual(before[i - 1], before[i]);
            }
            game.Host.StepSeconds(sign.delayUpdateLightBulb);
            var after = States(sign);
            for (var i = 0; i < count; i++)
            {
                Assert.NotEqual(before[i], after[i]);
            }
            before = after;
        }
        // Lit and unlit looks never show together.
        Assert.All(sign.lightBulbList, b => Assert.NotEqual(b.onLightObj!.ActiveSelf, b.offLightObj!.ActiveSelf));
    }

    [Fact]
    public void Only_active_bulbs_are_collected_and_a_disabled_handler_stops_for_good()
    {
        var handler = NeonSignBuilder.Build(null, Vector3.Zero, bulbs: 4);
        // The bulb has to be switched off before the first frame, when the collecting happens.
        handler.lightBulbParentTrans!.GetChild(3).GameObject.SetActive(false);
        game.Host.Step();
        Assert.Equal(3, handler.lightBulbList.Count);

        var glow = handler.glowNeonLightObj!;
        var glowStates = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Sampled before stepping, so the first entry is the state the sign starts in.
            glowStates.Add(glow.ActiveSelf);
            game.Host.StepSeconds(handler.delayUpdateGlow);
        }
        Assert.Equal([false, true, false, true], glowStates);

        handler.Enabled = false;
        // Lets any change still pending from before the disabling run out, so that the snapshot is
        // of a sign at rest.
        game.Host.StepSeconds(1.1);
        var frozen = States(handler);
        var frozenGlow = glow.ActiveSelf;
        game.Host.StepSeconds(3);
        Assert.Equal(frozen, States(handler));
        Assert.Equal(frozenGlow, glow.ActiveSelf);
        // Enabling again must not restart the animation: the bulbs still match the frozen snapshot
        // three seconds later.
        handler.Enabled = true;
        game.Host.StepSeconds(3);
        Assert.Equal(frozen, States(handler));
    }

    [Fact]
    public void Random_behaviour_inverts_between_half_and_all_but_one_of_the_bulbs()
    {
        var sign = Sign(6);
        sign.Enabled = false;
        game.Host.StepSeconds(1.1);
        var changedCounts = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var before = States(sign);
            sign.RandomBehaviour();
            var after = States(sign);
            // A bulb picked twice ends as it began, so picks of 0, 0 and 4 change one bulb, not
            // three.
            changedCounts.Add(before.Zip(after).Count(p => p.First != p.Second));
        }
        // 3 to 5 inversions, with repeats possible, change an odd or even number of bulbs but at most 5.
        Assert.All(changedCounts, c => Assert.InRange(c, 0, 5));
        // Five changed bulbs need five different picks in one call, so many rounds are run to let
        // that turn up.
        Assert.Contains(5, changedCounts);
        Assert.DoesNotContain(6, changedCounts);
    }
}
