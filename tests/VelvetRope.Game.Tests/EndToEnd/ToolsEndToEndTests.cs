/*
 * Tries the tools against level three's first guest, using a temporary copy of the level file with
 * its tool list removed. One test covers the view turning back to the guest after a stamp is
 * taken; the other works through the side table's tools in turn on the same guest. The shared
 * pattern is Take, aim, act, then PutBack, which frees the hand for the next tool. Effects are
 * judged by play counts, particles and object state, with counts read before the action so that
 * exactly one new sound can be required.
 */
using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.EndToEnd;

public sealed class ToolsEndToEndTests : IDisposable
{
    // Level 3's guests with every tool on the tables: its own file lays out only the stamps and the scanner.
    private readonly string content = LevelThreeWithEveryTool();
    /// <summary>
    /// Assigned in the constructor because it needs the content directory, which the field
    /// initializer above has already built by then.
    /// </summary>
    private readonly Player player;

    public ToolsEndToEndTests()
    {
        // ContentDirectory points the game at the temporary copy, so the edited level file is the
        // one it loads.
        player = new(new GameOptions { Level = 3, ContentDirectory = content });
        // A returning player, so the first night's lesson does not turn the view.
        player.Host.Runtime.Store.SetInt("TutorialCompleted", 1);
    }

    public void Dispose()
    {
        // The game is shut down before its content directory is deleted, so nothing is removed
        // from under a running game.
        player.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private static string LevelThreeWithEveryTool()
    {
        // The GUID gives each test instance its own directory, so runs cannot overwrite or delete
        // each other's level file.
        var levels = Path.Combine(Path.GetTempPath(), "vr-tools-" + Guid.NewGuid().ToString("N"), "Levels");
        Directory.CreateDirectory(levels);
        var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(LevelFileLoader.DefaultContentDirectory, "Levels", "level-3.json")))!.AsObject();
        // Only the tool list goes; guests and everything else stay as in the real level, which the
        // tests rely on.
        level.Remove("tools");
        File.WriteAllText(Path.Combine(levels, "level-3.json"), level.ToJsonString());
        // Returns the parent of Levels, because a content directory is the folder that holds
        // Levels: for /tmp/vr-tools-x/Levels the result is /tmp/vr-tools-x.
        return Path.GetDirectoryName(levels)!;
    }

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static SoundManager Sounds => SoundManager.Instance!;

    private static InteractableItemStorage SideStorage => Player.Find<InteractableItemStorage>(s => s.Name == "SideStorage");

    /// <summary>
    /// Turns toward <paramref name="target"/> in short swipes until it is near the middle of the view: a long swipe
    /// turns the view more than half round, which the crosshair search cannot tell from a short one the other way.
    /// </summary>
    private void Face(Vector3 target)
    {
        var look = MainCameraHandler.Instance!.cameraPOV!;
        for (var i = 0; i < 20; i++)
        {
            // The heading is 0 degrees along +Z and 90 along +X, and WrapAngle is applied to its
            // difference from the pan. A target 50 degrees off gives a swipe of 30, the clamp's
            // limit, and the angle is measured again on the next pass. Running out of passes is
            // not an error here; the aim that follows has to cope.
            var yaw = MathF.Atan2(target.X - player.View.Transform.Position.X, target.Z - player.View.Transform.Position.Z) * 180f / MathF.PI;
            var off = MainCameraHandler.WrapAngle(yaw - look.Pan);
            if (MathF.Abs(off) < 15f)
            {
                return;
            }
            player.Swipe(new Vector2(Math.Clamp(off, -30f, 30f), 0f));
        }
    }

    /// <summary>Swipes the tool under the crosshair, taps it and waits until it is in hand and aiming.</summary>
    private T Take<T>(Func<T, bool>? which = null)
        where T : InteractableItemTypePickable
    {
        // Without a filter any tool of the type will do; a filter is needed where several exist,
        // as with the stamps.
        var tool = Player.Find<T>(which ?? (_ => true));
        var body = tool.GetComponent<Collider>()!;
        Face(body.Bounds.Center);
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 16f);
        player.Host.StepSeconds(0.25);
        player.TapAt(body.Bounds.Center, typeof(T).Name);
        // The tap must put this very tool in the hand, which catches a tap that landed on a
        // neighbour. Detection starts later and is waited for separately.
        Assert.Same(tool, BouncerCharacter.Instance!.currentInteractableItemBaseInHand);
        Assert.True(player.Host.StepUntil(() => tool.startDetecting, 3), $"the {typeof(T).Name} never came into the hand");
        return tool;
    }

    /// <summary>Aims at a free slot of the side table and throws the tool there.</summary>
    private void PutBack(InteractableItemTypePickable tool)
    {
        var storage = SideStorage;
        // Aims 0.01 below the free slot's position. The slot is asked for on each call, since it
        // depends on which tools are lying there now.
        var slot = storage.GetFreeSpacePos() - new Vector3(0f, 0.01f, 0f);
        Face(slot);
        player.AimAt(() => slot, tolerancePixels: 6f);
        // The tool must report the side table as its target before the throw, otherwise it would
        // be an ordinary throw and not a put-back.
        Assert.True(player.Host.StepUntil(() => tool.currentInteractableItemTypeSelectable == storage, 1), "the side table is not aimed at");
        player.Host.PressAction("OnThrow");
        // The tool being disabled is taken as the sign that it has landed.
        Assert.True(player.Host.StepUntil(() => !tool.Enabled, 2), $"{tool.Name} did not land on the side table");
    }

    /// <summary>
    /// The default height of 0.25 above the middle of his collider suits all the callers here.
    /// </summary>
    private void AimAtHim(PartyPerson guest, float up = 0.25f)
    {
        Face(guest.Transform.Position);
        player.AimAt(() => guest.colllider!.Bounds.Center + new Vector3(0f, up, 0f), tolerancePixels: 10f);
    }

    [Fact]
    public void A_stamp_taken_from_the_table_turns_the_view_back_to_the_guest_so_Use_stamps_him()
    {
        player.Boot();
        player.Press(Ui.playBtn, "Play");
        var queue = PartyPeopleManager.Instance!;
        Assert.True(
            player.Host.StepUntil(() => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f, 90),
            "nobody stepped up to the bouncer");
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        // Captured once, since he is standing at the post. LookBackHeight is the game's own
        // constant, so the check follows it if it changes.
        var chest = guest.Transform.Position + new Vector3(0f, MainCameraHandler.LookBackHeight, 0f);
        // An off-screen chest gives null, which fails the pattern and counts as not centred.
        bool Centred() => player.OnScreen(chest) is { } at && Vector2.Distance(at, player.Centre) < 20f;

        // Nothing in the test aims at the guest after this. Taking the stamp leaves the view on
        // the table, so only the game itself can bring his chest back to the centre.
        Take<InteractableApproveStamp>(s => s.approvalType == ApprovalType.Disapprove && s.currentInteractableItemStorage is not null);
        Assert.True(player.Host.StepUntil(Centred, 1.5), $"the view did not turn back to him; his chest is at {player.OnScreen(chest)}");
        Assert.True(player.Host.StepUntil(() => GameplayUIManager.IsShown(Ui.useBtn), 1), "Use is not offered");
        player.Host.PressAction("OnUse");
        Assert.True(player.Host.StepUntil(() => guest.acceptedRejectedStateCompleted, 3), "U did not stamp him");
    }

    [Fact]
    public void Every_tool_of_the_side_table_acts_on_level_threes_first_guest()
    {
        player.Boot();
        player.Press(Ui.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Assert.True(player.Host.StepUntil(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5));
        var queue = PartyPeopleManager.Instance!;
        Assert.True(
            player.Host.StepUntil(
                () => queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, queue.bouncerCheckingPosTrans!.Position) < 0.02f,
                90),
            "nobody stepped up to the bouncer");
        player.Host.StepSeconds(0.5);
        var guest = queue.GetClosestPartyPersonToTheBouncer!;
        var beard = guest.GameObject.GetComponentInChildren<InteractableBodyFeatureTypeBeard>()!;
        // The razor steps need a beard to remove, so this fails early if the level's first guest
        // changes.
        Assert.Equal(IsHairy.Yes, beard.isHairy);
        Assert.Contains(guest.interactableItemBaseItHasList, i => i is Component c && c.GameObject.GetComponent<InteractableCocaine>() is not null);

        // The razor over his chin: clippings, the buzz, and the beard is gone.
        var razor = Take<InteractableRazor>();
        Face(beard.Transform.Position);
        player.AimAt(() => beard.Transform.Position, tolerancePixels: 8f);
        // Read before Use, so the later check for one more play proves the sound started once and
        // was not restarted during the shave.
        var buzz = Sounds.ShaveToolSingleOrLoop!.PlayCount;
        player.Host.PressAction("OnUse");
        var clipped = false;
        var captions = new HashSet<string>();
        // Clippings and caption exist only while shaving goes on, so they are gathered on each
        // step. The set keeps distinct captions, so comparing it with a single entry also rules
        // out any other text having appeared.
        Assert.True(player.Host.StepUntil(() =>
        {
            clipped |= razor.hairCutParticleSystem!.ParticleCount > 0;
            if (Ui.itemDetectorObj!.ActiveInHierarchy)
            {
                captions.Add(Ui.itemDetectionCaptionTxt!.Content);
            }
            return !beard.GameObject.ActiveSelf;
        }, 6), "the beard is still on");
        Assert.Equal(["SHAVING"], captions);
        Assert.True(clipped, "no hair fell");
        Assert.Equal(buzz + 1, Sounds.ShaveToolSingleOrLoop.PlayCount);
        // Use mode is ended before the tool goes back to the table.
        player.Host.PressAction("OnCancel");
        PutBack(razor);

        // The water gun on his jacket: the stream splashes on him with the spray looping.
        var gun = Take<InteractableWaterGun>();
        AimAtHim(guest);
        player.Host.PressAction("OnUse");
        // The splash is reached through the hit detector on the stream's particles; it becoming
        // active is what shows the water arrived.
        var splash = gun.waterThrowParticle!.GameObject.GetComponent<ParticleHitDetector>()!.splashEffect!;
        Assert.True(player.Host.StepUntil(() => splash.GameObject.ActiveSelf, 2), "the stream never reached him");
        Assert.True(Sounds.WaterGun01!.IsPlaying && Sounds.WaterGun01.Loop);
        player.Host.PressAction("OnCancel");
        // Checked with no waiting after the cancel, so the looping spray has to stop at once.
        Assert.False(Sounds.WaterGun01.IsPlaying);
        PutBack(gun);

        // The pistol: once it is ready, a shot with its flash, and he flinches.
        var pistol = Take<InteractablePistol>();
        AimAtHim(guest);
        // The Use key alone is not enough: the pistol must also have detected the person before
        // the shot is tried.
        Assert.True(player.Host.StepUntil(() => pistol.personDetected && GameplayUIManager.IsShown(Ui.useBtn), 2), "the pistol never drew on him");
        // Both counts are read before the press, so the shot and the flinch are each measured from
        // the same moment.
        var (shots, hurts) = (Sounds.GunShoot!.PlayCount, Sounds.ClientHurtSound!.PlayCount);
        player.Press(Ui.useBtn!.GameObject.GetComponentInChildren<Engine.UI.Button>(), "Use");
        Assert.True(player.Host.StepUntil(() => Sounds.GunShoot.PlayCount == shots + 1, 1), "no shot");
        Assert.True(player.Host.StepUntil(() => Sounds.ClientHurtSound.PlayCount == hurts + 1, 1), "he did not flinch");
        Assert.True(pistol.bulletHitParticle!.GameObject.ActiveSelf);
        PutBack(pistol);

        // The knuckle-duster: one punch, one metal thud on him.
        var knuckle = Take<InteractableKnuckle>();
        AimAtHim(guest);
        Assert.True(player.Host.StepUntil(() => GameplayUIManager.IsShown(Ui.useBtn), 1), "no Use over him");
        var thuds = Sounds.MetalToolPunch!.PlayCount;
        player.Host.PressAction("OnUse");
        // punchLaunch being false again marks the end of the punch. The two counts that follow
        // then show that it landed exactly once.
        Assert.True(player.Host.StepUntil(() => !knuckle.punchLaunch, 1));
        Assert.Equal(thuds + 1, Sounds.MetalToolPunch.PlayCount);
        Assert.Equal(1, knuckle.hitCounter);
        PutBack(knuckle);

        // The lighter lit in Use mode.
        var lighter = Take<InteractableLighter>();
        // No aim is needed, because the flame depends on Use mode and not on a target.
        player.Host.PressAction("OnUse");
        player.Host.StepSeconds(0.2);
        Assert.True(lighter.GetComponent<LighterFlame>()!.IsLit);
        player.Host.PressAction("OnCancel");
        PutBack(lighter);

        // The bee hive thrown at him bursts and its bees go for him.
        var hive = Take<InteractableBeeHive>();
        // The hive comes last because it is thrown at him and bursts rather than being put back.
        AimAtHim(guest);
        var breaks = Sounds.beeHiveBreak!.PlayCount;
        player.Host.PressAction("OnThrow");
        Assert.True(player.Host.StepUntil(() => !hive.singleBeeHiveObj!.ActiveSelf, 2), "the hive did not burst on him");
        Assert.Equal(breaks + 1, Sounds.beeHiveBreak.PlayCount);
        // Each bee must chase this guest's own transform, not merely a point near him.
        Assert.All(hive.beeBehaviourList, b => Assert.Same(guest.Transform, b.targetTrans));
        player.Host.StepSeconds(3);
        // After three seconds the bees must be near him without sitting on his position, hence a
        // lower bound of 0.3 as well as an upper one of 2.5.
        Assert.All(hive.beeBehaviourList, b => Assert.InRange(Vector3.Distance(b.Transform.Position, guest.Transform.Position), 0.3f, 2.5f));
        // After all the tools he is still the guest at the front, and none of the treatment has
        // failed the level.
        Assert.Same(guest, queue.GetClosestPartyPersonToTheBouncer);
        Assert.False(Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy);
    }
}
