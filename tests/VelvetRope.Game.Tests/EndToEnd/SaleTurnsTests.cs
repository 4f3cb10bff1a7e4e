using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// A find is sold with two turns of the view that the player does not make: a caption says what goes on, a drag
/// during them is answered in words rather than lost, and the view comes back to rest on the guest.
/// </summary>
public sealed class SaleTurnsTests : IDisposable
{
    private readonly Player player = Player.Returning();

    public void Dispose() => player.Dispose();

    private static BouncerCharacter Bouncer => BouncerCharacter.Instance!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sale_turns_are_told_and_end_on_the_guest_whatever_is_dragged_meanwhile(bool dragMeanwhile)
    {
        player.Boot();
        player.Press(GameplayUIManager.Instance!.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
        var queue = PartyPeopleManager.Instance!;
        Assert.True(player.Host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90), "nobody stepped up");
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        var knife = guest.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        var scanner = Player.Find<InteractableScanner>(_ => true);
        var body = scanner.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 6f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, "hand scanner");
        Assert.True(player.Host.StepUntil(() => scanner.startDetecting, 3), "the scanner never came into the hand");
        player.AimAt(() => knife.Transform.Position, tolerancePixels: 20f);
        player.Host.PressAction("OnUse");
        Assert.True(player.Host.StepUntil(() => Bouncer._IsSelling, 5), "nothing was found");

        var caption = player.Host.Runtime.FindObjectOfType<SaleCaption>()!;
        Assert.True(player.Host.StepUntil(() => caption.Shown == "FOUND: KNIFE", 1), $"the find is not told: '{caption.Shown}'");
        if (dragMeanwhile)
        {
            // As the window does for a drag of the person at it.
            player.Host.Runtime.Input.NotePersonInput();
            player.Host.Swipe(new Vector2(270f, 700f), new Vector2(470f, 640f), 0.3);
            Assert.True(player.Host.StepUntil(() => caption.lineTxt!.Content == SaleCaption.BackByItself, 1), $"the drag during the turn went unanswered: line {caption.lineTxt!.Content}, last input {player.Host.Runtime.Input.LastPersonInputTime}, now {player.Host.Runtime.Time.RealTimeAsDouble}, selling {Bouncer._IsSelling}");
        }
        Assert.True(player.Host.StepUntil(() => caption.Shown == "KNIFE SOLD: +$100", 6), $"the sale is not told: '{caption.Shown}'");
        Assert.True(player.Host.StepUntil(() => !Bouncer._IsSelling, 6), "the sale never ended");
        Assert.Null(caption.Shown);

        // Back on him: his chest in the middle of the view, and it stays there.
        player.Host.StepSeconds(0.5);
        var chest = player.OnScreen(guest.Transform.Position + (Vector3.UnitY * BouncerCharacter.GuestChestHeight));
        var middle = player.Host.Runtime.Screen.ViewCentre;
        Assert.True(chest is { } seen && Vector2.Distance(seen, middle) < 12f, $"the view came back off him: his chest at {chest}, the middle at {middle}");
    }
}
