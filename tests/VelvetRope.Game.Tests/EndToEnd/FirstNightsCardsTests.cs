/*
 * Covers two hints on night 7: the card for a tool held for the first time, and the marker towards
 * the side table. Start brings the player from the menu to the post, and both tests begin with it.
 * Take and PutBack then move tools between table and hand by aiming, tapping and throwing, each
 * waiting until the tool has settled, so they must be called in turn. The hints are read from the
 * scene's own components.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;
using VelvetRope.Game.Tutorial;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// The cards of the nights after the first, met by a returning player: a tool's own card the first time it is held,
/// and the marker that points to the side table until he has looked at it.
/// </summary>
public sealed class FirstNightsCardsTests : IDisposable
{
    // Night 7 puts the knuckle-duster and the pistol on the side table for the first time.
    private readonly Player player = new(new GameOptions { Level = 7 });

    /// <summary>
    /// Must come before Start boots the game; it makes him a returning player, whom the first-night
    /// tutorial leaves alone.
    /// </summary>
    public FirstNightsCardsTests() => player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);

    public void Dispose() => player.Dispose();

    private static FirstHeldToolCard ToolCard => Player.Find<FirstHeldToolCard>(_ => true);

    private static SideTableMarker Marker => Player.Find<SideTableMarker>(_ => true);

    private void Start()
    {
        player.Boot();
        player.Press(GameplayUIManager.Instance!.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
    }

    [Fact]
    public void A_tool_held_the_first_time_shows_its_name_and_line_once_and_the_stamps_show_none()
    {
        Start();
        // The stamp goes first as the counter-case: half a second in the hand must bring no card.
        Take(Player.Find<InteractableApproveStamp>(s => s.approvalType == ApprovalType.Approve && s.currentInteractableItemStorage is not null));
        player.Host.StepSeconds(0.5);
        Assert.False(ToolCard.IsShowing, "the stamp, taught by the tutorial, brought a card");
        PutBack();

        var xray = Player.Find<InteractableXrayScanner>(x => x.currentInteractableItemStorage is not null);
        Take(xray);
        // The card must come within a second of the scanner reaching the hand.
        Assert.True(player.Host.StepUntil(() => ToolCard.IsShowing, 1), "the x-ray's card never came");
        Assert.Equal("X-RAY SCANNER", ToolCard.nameTxt!.Content);
        Assert.Equal(ToolIntros.LineOf(Game.LevelFlow.InteractableType.XrayScanner), ToolCard.lineTxt!.Content);
        // It goes by itself while the x-ray is still held…
        Assert.True(player.Host.StepUntil(() => !ToolCard.IsShowing, FirstHeldToolCard.ShownSeconds + 0.5), "the card stayed up");
        PutBack();
        // …and the second time the x-ray is held, none comes.
        Take(xray);
        // A full second is as long as the first card was given to appear, so a second one would be
        // seen.
        player.Host.StepSeconds(1);
        Assert.False(ToolCard.IsShowing, "the x-ray's card came a second time");
    }

    [Fact]
    public void The_side_table_marker_points_left_until_the_side_table_is_looked_at_and_never_comes_again()
    {
        Start();
        var marker = Marker.markerObj!;
        Assert.True(player.Host.StepUntil(() => marker.ActiveInHierarchy, 1), "no marker points to the side table");
        // An arrow scale of +1 on X is the unmirrored picture, which is the one that points left.
        Assert.Equal(1f, Marker.arrowTrans!.LocalScale.X);
        var side = Marker.sideStorage!;
        player.AimAt(() => side.Transform.Position, tolerancePixels: 40f);
        player.Host.Step(2);
        Assert.False(marker.ActiveInHierarchy, "the marker stayed after the side table was looked at");
        // The look is also written to the save, not just remembered by the marker.
        Assert.True(Game.LevelFlow.SaveSystem.SideTableSeen);

        // Looking away again brings it back no more.
        var guest = Game.Crowd.PartyPeopleManager.Instance!.bouncerCheckingPosTrans!.Position + new Vector3(0f, 1.2f, 0f);
        player.AimAt(() => guest, tolerancePixels: 40f);
        player.Host.StepSeconds(0.5);
        Assert.False(marker.ActiveInHierarchy);
    }

    /// <summary>
    /// The tool must lie where the view can reach it. The wait ends once it is both enabled and
    /// detecting, so the caller may use it at once.
    /// </summary>
    private void Take(InteractableItemTypePickable tool)
    {
        var body = tool.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 12f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, tool.Name);
        Assert.True(player.Host.StepUntil(() => tool.Enabled && tool.startDetecting, 3), $"the {tool.Name} never came into the hand");
    }

    /// <summary>
    /// Needs a pickable tool in the hand that still knows its storage; the casts and lookups fail
    /// otherwise.
    /// </summary>
    private void PutBack()
    {
        var held = (InteractableItemTypePickable)BouncerCharacter.Instance!.currentInteractableItemBaseInHand!;
        var storage = held.currentInteractableItemStorage!;
        // One centimetre below the slot, so that the line of sight ends in the table top rather
        // than just above it.
        var slot = storage.SlotPositionFor(held) - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => slot, tolerancePixels: 6f);
        // Throw acts on what is aimed at, so the storage has to be the current target before the
        // action is pressed.
        Assert.True(player.Host.StepUntil(() => held.currentInteractableItemTypeSelectable == storage, 1), "the table is not aimed at");
        player.Host.PressAction("OnThrow");
        // A stored tool is disabled, which is how landing is recognised; the check after it rules
        // out that it was destroyed instead.
        Assert.True(player.Host.StepUntil(() => !held.Enabled, 2), $"{held.Name} did not go back");
        Assert.True(EngineObject.Alive(held));
    }
}
