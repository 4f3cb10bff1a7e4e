/*
 * Checks, on a headless game played by touch, what the hand scanner reaches when the aim rests on
 * the tool table. Both tests call PlayTo to bring a chosen guest to the post, then
 * TakeScannerAndUse to get the scanner in hand and working, and only then aim at the table. One
 * aims at the strip nearer the guest and expects the item in his sock to be found; the other aims
 * at the scanner's own slot and expects the table to be the selected target. The order matters,
 * since PlayTo replaces the player that the other helpers work through.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// A thing in a sock lies below the table's edge as the bouncer sees the guest. A sweep that comes down to the edge
/// and on over the strip of table beyond the tools goes on down his legs and finds it; aimed at the row of tools, the
/// scanner is still over the table, ready to be put back.
/// </summary>
public sealed class LowHideReachTests : IDisposable
{
    /// <summary>
    /// Not readonly, because PlayTo disposes this player and puts in another that starts on the
    /// wanted night.
    /// </summary>
    private Player player = Player.Returning();

    public void Dispose() => player.Dispose();

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 7)]
    public void A_sweep_down_over_the_table_edge_finds_what_is_in_a_sock(int night, int guestAtThePost)
    {
        var guest = PlayTo(night, guestAtThePost);
        // Single also checks that the guest carries exactly one pickable item, so the find below
        // cannot be a different one.
        var hidden = guest.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        Assert.EndsWith("Sock", HidingSpot.Of(hidden)!.place, StringComparison.Ordinal);
        var scanner = TakeScannerAndUse(guest);
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");

        var found = new List<InteractableItemBase>();
        // Listening starts before the aim moves, so an item found while the view is still swiping
        // down is caught too.
        scanner.onItemDetected.AddListener(found.Add);

        // Over the strip of table between its tools and the guest, straight in front of his sock.
        var strip = StripPointBefore(storage, hidden.Transform.Position);
        player.AimAt(() => strip, tolerancePixels: 4f);
        var eye = player.View.Transform.Position;
        // The first thing the line of sight meets must be the table itself. That shows the find
        // comes from the scanner reaching past the edge, not from an aim that already rests on the
        // guest.
        Assert.True(player.Host.Runtime.Physics.Raycast(new Ray(eye, Vector3.Normalize(strip - eye)), out var first, 4f), "the aim meets nothing");
        Assert.Same(storage.GameObject, first.Collider!.GameObject);

        // No more swipes are made: the scanner has four seconds to get there with the view held
        // still.
        Assert.True(player.Host.StepUntil(() => found.Count > 0, 4), $"nothing found below the table edge (scanner on {scanner.currentInteractableItemTypeSelectable?.Name}, scan at {scanner.scanPos}, hand {BouncerCharacter.Instance!.rightHandHandler!.Transform.Position})");
        Assert.Same(hidden, found[0]);
        Assert.Empty(guest.interactableItemBaseItHasList);
    }

    [Fact]
    public void Aimed_at_the_row_of_tools_in_use_the_scanner_is_over_the_table_and_puts_back()
    {
        var guest = PlayTo(2, 1);
        var scanner = TakeScannerAndUse(guest);
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");
        // One centimetre below the slot position.
        var slot = storage.SlotPositionFor(scanner) - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => slot, tolerancePixels: 4f);
        Assert.True(player.Host.StepUntil(() => scanner.currentInteractableItemTypeSelectable == storage, 1), "the table is not aimed at");
    }

    private PartyPerson PlayTo(int night, int guestAtThePost)
    {
        player.Dispose();
        player = new Player(new GameOptions { Level = night });
        // Set again because this is a new player with its own host, and before Boot so the
        // tutorial does not turn the view while the test aims.
        player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
        player.Boot();
        player.Press(GameplayUIManager.Instance!.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
        // Sends guests away until the wanted one stands at the post: for 3, guests 1 and 2 are
        // dismissed and the third is returned undecided. The loop has no bound of its own; it ends
        // by failing when nobody arrives within 120 seconds.
        for (var n = 1; ; n++)
        {
            // A guest who already has his answer does not count, so one still standing at the post
            // is not taken for the next.
            Assert.True(
                player.Host.StepUntil(
                    () => Queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                        && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f,
                    120),
                $"guest {n} never stepped up to the bouncer");
            if (n == guestAtThePost)
            {
                return Queue.GetClosestPartyPersonToTheBouncer!;
            }
            // A VIP is turned away through the button on his own panel, which may open a moment
            // after he arrives.
            if (Queue.GetClosestPartyPersonToTheBouncer!.isVIP)
            {
                Assert.True(player.Host.StepUntil(() => GameplayUIManager.Instance!.vip!.vIPPanelObj!.ActiveInHierarchy, 2), "no VIP panel");
                player.Press(GameplayUIManager.Instance!.vip!.vIPDeclineBtn, "Decline");
            }
            else
            {
                Queue.KickOutFirstPersonFromTheClub();
            }
        }
    }

    private InteractableScanner TakeScannerAndUse(PartyPerson guest)
    {
        var scanner = Player.Find<InteractableScanner>(_ => true);
        var body = scanner.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 6f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, "hand scanner");
        Assert.True(player.Host.StepUntil(() => scanner.startDetecting, 3), "the scanner never came into the hand");
        player.AimAt(() => guest.GetComponent<Collider>()!.Bounds.Center, tolerancePixels: 20f);
        player.Host.PressAction("OnUse");
        // One step lets the game take in the press before the state is read.
        player.Host.Step();
        Assert.True(scanner.startUsingItem);
        return scanner;
    }

    /// <summary>The point on the table top, 0.2 m past its middle toward the guest, on the line of sight to <paramref name="item"/>.</summary>
    private Vector3 StripPointBefore(InteractableItemStorage storage, Vector3 item)
    {
        var eye = player.View.Transform.Position;
        var centre = storage.Transform.Position;
        var away = centre - eye;
        away.Y = 0f;
        away = Vector3.Normalize(away);
        // Level and at right angles to the way from the eye to the table. With the eye at x 0, z 0
        // and the table at x 0, z 1, away is +Z and side is -X. An item at x 0.3 gives a dot
        // product of -0.3, so the point lands at x 0.3, z 1.2.
        var side = new Vector3(-away.Z, 0f, away.X);
        return centre + (away * 0.2f) + (side * Vector3.Dot(item - centre, side)) - new Vector3(0f, 0.005f, 0f);
    }
}
