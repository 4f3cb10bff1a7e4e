using System.Numerics;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.UI;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;
using VelvetRope.Game.Tutorial;

namespace VelvetRope.Game.Tests.EndToEnd;

/// <summary>
/// The first night's tutorial, played through the screen: taps on the table's tools, presses of the on-screen
/// keys, swipes to aim. What it shows is read from the screen's objects each frame, and every frame each card on
/// the screen is checked against the moment: it names only a tool in hand or on the table, asks for a sweep only of
/// a guest it fits, and names the throw key as the key reads then.
/// </summary>
public sealed class TutorialEndToEndTests : IDisposable
{
    private static readonly string[] Script =
    [
        "WaitForGuestDesc", "GrabScannerDesc", "StartScanningDesc", "LocateItemDesc", "PressThrowDesc", "GrabApproveStampDesc", "UseApproveStampDesc",
    ];

    // Night 14 as a fresh player's first night: its first guest hides nothing, and every tool is on the tables.
    private static GameOptions NightFourteen => new() { Level = 14 };

    private Player player = new();

    // The descriptions in the order they came up, and what the finger sat on while each was shown.
    private readonly List<string> shown = [];
    private readonly List<string> fingerOn = [];

    public void Dispose() => player.Dispose();

    private static GameplayUIManager Ui => GameplayUIManager.Instance!;

    private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

    private static BouncerCharacter Bouncer => BouncerCharacter.Instance!;

    private static TutorialManager Tutorial => Player.Find<TutorialManager>(_ => true);

    private static InteractableScanner Scanner => Player.Find<InteractableScanner>(_ => true);

    private static InteractableApproveStamp ApproveStamp => TableStamp(ApprovalType.Approve);

    /// <summary>The stamp lying on the table; the store's shelf holds copies of each.</summary>
    private static InteractableApproveStamp TableStamp(ApprovalType type)
        => Player.Find<InteractableApproveStamp>(s => s.approvalType == type && s.currentInteractableItemStorage is not null);

    [Fact]
    public void A_first_night_teaches_the_sweep_to_his_pocket_the_put_back_and_the_stamp_then_a_low_hide_in_a_sock()
    {
        var first = PlayToScanning();
        AssertFingerOn(Ui.useBtn, "Use");
        AfterTurn(() => first.Transform.Position + (Vector3.UnitY * TutorialManager.ScanStartHeight), "his face");
        var knife = first.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        Assert.Equal("RightPocket", HidingSpot.Of(knife)!.place);

        // Use where the view was turned: nothing beeps there, the sweep is asked for.
        PressKey(Ui.useBtn, "Use");
        Until(() => false, 1.5, null);
        Assert.True(Shown(Tutorial.locateItemDescObj), "the sweep is not asked for");
        Assert.NotEmpty(first.interactableItemBaseItHasList);

        // Swept down over him to his pocket, the scanner finds the knife.
        player.AimAt(() => knife.Transform.Position, tolerancePixels: 12f);
        Until(() => Shown(Tutorial.pressThrowDescObj), 6, "the find never moved the tutorial on");
        // The sale's caption has the place while the view turns; the card and its finger are back once it is over.
        Until(() => !Bouncer._IsSelling, 6, "the sale never ended");
        Until(() => Shown(Tutorial.pressThrowDescObj) && Tutorial.fingerImgTrans!.GameObject.ActiveSelf, 1, "the throw card and its finger did not come back after the sale");
        AssertFingerOn(Ui.throwBtn, "Throw");
        ThrowBackOnTable();

        Until(() => Tutorial.CurrentStep == 4, 3, "the pick-up of the stamp was never asked for");
        AfterTurn(() => ApproveStamp.Transform.Position, "the approval stamp");
        Take(ApproveStamp);

        Until(() => Tutorial.CurrentStep == 5, 3, "stamping was never asked for");
        AssertFingerOn(Ui.useBtn, "Use");
        Assert.Equal(0, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));
        Stamp(first);
        Until(() => Tutorial.ScriptEnded, 1, "the script did not end after the stamp");
        Assert.Equal(1, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));
        Assert.Equal(Script, shown);
        Assert.Equal(["UseButton", "ThrowButton", "UseButton"], fingerOn);

        // The second guest (a lighter, allowed tonight) goes in; the third hides his knife in a sock, and the card
        // that comes with him says where to sweep.
        var second = WaitForGuestAtPost();
        Stamp(second);
        var third = WaitForGuestAtPost();
        var sockKnife = third.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        Assert.Equal("LeftSock", HidingSpot.Of(sockKnife)!.place);
        Until(() => Shown(HideCard.cardObj), 2, "no card about the sock");
        Assert.Equal("Some hide things low: sweep down to the table's edge.", HideCard.lineTxt!.Content);
        ThrowBackOnTable();
        Take(Scanner);
        player.AimAt(() => third.Transform.Position + (Vector3.UnitY * 1.2f), tolerancePixels: 20f);
        PressKey(Ui.useBtn, "Use");
        // Down his leg in steps, as far as the table's edge lets the aim reach him.
        foreach (var height in new[] { 0.9f, 0.75f, 0.6f, 0.5f, 0.4f, 0.3f })
        {
            var onLeg = sockKnife.Transform.Position with { Y = height };
            player.AimAt(() => onLeg, tolerancePixels: 12f);
            Until(() => third.interactableItemBaseItHasList.Count == 0, 1.5, null);
            if (third.interactableItemBaseItHasList.Count == 0)
            {
                break;
            }
        }
        Assert.True(third.interactableItemBaseItHasList.Count == 0, "the knife in his sock was never found");
        Assert.True(player.Host.Runtime.Store.GetInt(SaveSystem.HidingPlaceKey("Sock"), 0) == 1);

        // Home, and the next night at the door: nothing of the tutorial.
        var gameplay = GameplayManager.Instance;
        player.Press(Ui.settings!.gameplaySettingsBtn, "settings");
        player.Press(Ui.settings!.homeBtn, "Home");
        player.WaitForStartUp(gameplay);
        AssertNothingShownThroughTheFirstGuest();
    }

    [Fact]
    public void On_a_first_night_at_fourteen_whose_first_guest_hides_nothing_every_card_fits_and_the_lesson_ends()
    {
        player.Dispose();
        player = new Player(NightFourteen);
        player.Boot();
        Play();
        var first = WaitForGuestAtPost();
        Assert.Empty(first.interactableItemBaseItHasList);

        // The x-ray first: the card asks to put it back, naming the key as it reads, never for the scanner.
        Take(Player.Find<InteractableXrayScanner>(x => x.currentInteractableItemStorage is not null));
        Until(() => Shown(Tutorial.putBackOtherDescObj), 5, "putting the x-ray back was never asked for");
        Assert.Contains("x-ray", CardText(Tutorial.putBackOtherDescObj), StringComparison.Ordinal);
        ThrowBackOnTable();
        Until(() => Shown(Tutorial.grabScannerDescObj), 3, "the scanner was never asked for");
        Take(Scanner);
        Until(() => Shown(Tutorial.startScanningDescObj), 3, "scanning was never asked for");
        player.AimAt(() => first.Transform.Position + (Vector3.UnitY * 1.2f), tolerancePixels: 20f);
        PressKey(Ui.useBtn, "Use");

        // He hides nothing: the sweep card says so, and sweeping him down to the table's edge ends the scan.
        Until(() => Shown(Tutorial.cleanSweepDescObj), 2, "the clean sweep was never asked for");
        foreach (var height in new[] { 1.5f, 1.1f, 0.7f, 0.35f })
        {
            player.AimAt(() => first.Transform.Position + (Vector3.UnitY * height), tolerancePixels: 20f);
            Until(() => false, 0.5, null);
        }
        Until(() => Shown(Tutorial.pressThrowDescObj), TutorialManager.CleanSweepSeconds, "the clean sweep never ended");
        Assert.StartsWith("He is clean!", CardText(Tutorial.pressThrowDescObj), StringComparison.Ordinal);
        ThrowBackOnTable();
        Take(ApproveStamp);
        Stamp(first);
        Until(() => Tutorial.ScriptEnded, 1, "the script did not end after the stamp");
        Assert.Equal(1, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));
        Assert.DoesNotContain("LocateItemDesc", shown);
    }

    [Fact]
    public void The_throw_key_is_named_as_it_reads_and_changes_with_it()
    {
        var first = PlayToScanning();
        AfterTurn(() => first.Transform.Position + (Vector3.UnitY * TutorialManager.ScanStartHeight), "his face");
        var knife = first.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().Single();
        PressKey(Ui.useBtn, "Use");
        player.AimAt(() => knife.Transform.Position, tolerancePixels: 12f);
        Until(() => Shown(Tutorial.pressThrowDescObj), 6, "the find never moved the tutorial on");
        Until(() => !Bouncer._IsSelling, 6, "the sale never ended");
        player.AimAt(() => first.Transform.Position + Vector3.UnitY, tolerancePixels: 30f);
        Until(() => Ui.throwLabelTxt!.Content == "THROW", 1, "the key does not read THROW");
        Assert.Contains("THROW (T)", CardText(Tutorial.pressThrowDescObj), StringComparison.Ordinal);
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");
        var slot = storage.SlotPositionFor(Scanner) - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => slot, tolerancePixels: 6f);
        Until(() => Ui.throwLabelTxt!.Content == "PUT BACK", 1, "the key does not read PUT BACK");
        Assert.Contains("PUT BACK (T)", CardText(Tutorial.pressThrowDescObj), StringComparison.Ordinal);
    }

    [Fact]
    public void Play_pressed_once_the_first_guest_waits_at_the_post_turns_to_the_scanner_only_after_the_glide()
    {
        player.Boot();
        // Left on the menu until the first guest stands at the post.
        WaitForGuestAtPost();
        Play();
        Until(() => Shown(Tutorial.grabScannerDescObj), 3, "the scanner was never asked for");
        AfterTurn(() => Scanner.Transform.Position, "the scanner");
    }

    [Fact]
    public void With_the_tutorial_done_nothing_is_shown_turned_or_listened_to()
    {
        player.Dispose();
        player = Player.Returning();
        player.Boot();
        AssertNothingShownThroughTheFirstGuest();
    }

    [Fact]
    public void A_press_made_while_the_camera_turns_already_counts()
    {
        PlayToScanning();
        var look = MainCameraHandler.Instance!.cameraPOV!;
        var pan = look.Pan;
        player.Host.Step(2);
        Assert.NotEqual(pan, look.Pan);

        // U on the keyboard in the first moments of the turn toward the guest.
        player.Host.PressAction("OnUse");
        Until(() => false, 2.0 / 60.0, null);
        Assert.True(Shown(Tutorial.locateItemDescObj), "the Use press during the turn was not heard");
        Assert.False(Shown(Tutorial.startScanningDescObj));
        Assert.False(Tutorial.fingerImgTrans!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Throw_before_the_find_does_not_end_the_scanning_step()
    {
        var first = PlayToScanning();
        AfterTurn(() => first.Transform.Position + (Vector3.UnitY * TutorialManager.ScanStartHeight), "his face");
        // Use away from his knife, then Throw before anything is found: the scanner is asked for again.
        player.Host.PressAction("OnUse");
        Until(() => Shown(Tutorial.locateItemDescObj), 1, "Use did not ask for the find");
        player.Host.PressAction("OnThrow");
        Until(() => !Scanner.Enabled, 2, "the scanner was not thrown");
        Until(() => false, 2, null);

        Assert.Equal(2, Tutorial.CurrentStep);
        Assert.False(Shown(Tutorial.pressThrowDescObj));
        Assert.NotEmpty(first.interactableItemBaseItHasList);
        Until(() => Shown(Tutorial.grabScannerDescObj), InteractableItemTypePickable.ReturnDelay, "the scanner, back on the table, was not asked for again");
    }

    [Fact]
    public void A_guest_stamped_before_his_scan_hands_the_lesson_to_the_next_guest()
    {
        player.Boot();
        Play();
        var first = WaitForGuestAtPost();
        Until(() => Tutorial.CurrentStep == 2, 3, "the pick-up of the scanner was never asked for");
        player.Host.StepSeconds(1.1);
        // Out of turn: the stamp first, sending the first guest away with his knife unfound.
        Take(TableStamp(ApprovalType.Disapprove));
        Stamp(first);
        Until(() => !EngineObject.Alive(first) || !first.GameObject.ActiveInHierarchy, 60, "he never left");
        Assert.Equal(0, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));
        ThrowBackOnTable();
        Take(Scanner);

        // The turn waits for the second guest to stand at the post, then goes to him.
        var second = WaitForGuestAtPost();
        Assert.NotSame(first, second);
        Until(() => Tutorial.CurrentStep == 3, 3, "scanning was never asked for");
        AfterTurn(() => second.Transform.Position + (Vector3.UnitY * TutorialManager.ScanStartHeight), "the second guest");
        var hidden = second.interactableItemBaseItHasList.OfType<InteractableItemTypePickable>().First();
        PressKey(Ui.useBtn, "Use");
        player.AimAt(() => hidden.Transform.Position, tolerancePixels: 12f);
        Until(() => Shown(Tutorial.pressThrowDescObj), 6, "the find on the second guest never moved the tutorial on");
        Assert.Equal(0, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Retry")]
    public void Leaving_the_level_mid_way_ends_the_script_unfinished_and_the_next_play_starts_it_over(string how)
    {
        var first = PlayToScanning();
        var left = Tutorial;
        var gameplay = GameplayManager.Instance;
        if (how == "Home")
        {
            player.Press(Ui.settings!.gameplaySettingsBtn, "settings");
            player.Press(Ui.settings!.homeBtn, "Home");
        }
        else
        {
            // He is let in with his knife, which fails the level.
            AfterTurn(() => first.Transform.Position + (Vector3.UnitY * TutorialManager.ScanStartHeight), "the guest");
            // Tossed anywhere, the scanner makes its own way back to the table.
            PressKey(Ui.throwBtn, "Throw");
            Until(() => !Scanner.Enabled, 2, "the scanner was not thrown");
            Take(ApproveStamp);
            Stamp(first);
            Until(() => Ui.outcome!.levelFailedPanelObj!.ActiveInHierarchy, 60, "the level did not fail");
            player.Press(Ui.outcome!.retryBtn, "Retry");
        }
        player.WaitForStartUp(gameplay);
        Assert.False(EngineObject.Alive(left));
        Assert.Equal(0, player.Host.Runtime.Store.GetInt("TutorialCompleted", 0));

        shown.Clear();
        if (Ui.mainMenuPanel!.ActiveInHierarchy)
        {
            Play();
        }
        WaitForGuestAtPost();
        Until(() => Tutorial.CurrentStep == 2, 3, "the tutorial did not start over");
        Until(() => Shown(Tutorial.grabScannerDescObj), 2, "the scanner was not asked for");
        Assert.Equal("GrabScannerDesc", shown[^1]);
    }

    // --- Steps of a player ---------------------------------------------------------------------

    /// <summary>From the splash to the tutorial's third step: the first guest at the post, the scanner taken after the turn to it.</summary>
    private PartyPerson PlayToScanning()
    {
        player.Boot();
        Play();
        var first = WaitForGuestAtPost();
        Until(() => Tutorial.CurrentStep == 2, 3, "the pick-up of the scanner was never asked for");
        AfterTurn(() => Scanner.Transform.Position, "the scanner");
        Take(Scanner);
        Until(() => Tutorial.CurrentStep == 3, 3, "scanning was never asked for");
        return first;
    }

    private void Play()
    {
        player.Press(Ui.playBtn, "Play");
        var brain = player.View.GetComponent<CameraBrain>()!;
        Until(() => !brain.IsBlending && MainCameraHandler.Instance!.currentMenuType == MenuType.Gameplay, 5, "the gameplay view never came");
    }

    private PartyPerson WaitForGuestAtPost()
    {
        Until(
            () => Queue.GetClosestPartyPersonToTheBouncer is { acceptedRejectedStateCompleted: false } g
                && Vector3.Distance(g.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.02f,
            90,
            "nobody stepped up to the bouncer");
        return Queue.GetClosestPartyPersonToTheBouncer!;
    }

    /// <summary>Lets the tutorial's turn end untouched and checks that it left <paramref name="what"/> under the crosshair.</summary>
    private void AfterTurn(Func<Vector3> target, string what)
    {
        Until(() => false, MainCameraHandler.Instance!.cameraLookAtDuration + 0.1, null);
        var seen = player.OnScreen(target());
        Assert.True(seen is { } p && Vector2.Distance(p, player.Centre) < 8f, $"the turn did not end on {what}: it is at {seen?.ToString() ?? "off screen"}");
    }

    /// <summary>Taps a tool on the table where it is seen and waits until it is in the hand.</summary>
    private void Take(InteractableItemTypePickable tool)
    {
        var body = tool.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 6f);
        Until(() => false, 0.25, null);
        player.TapAt(body.Bounds.Center, tool.Name);
        Until(() => tool.startDetecting, 3, $"the {tool.Name} never came into the hand");
    }

    private void ThrowBackOnTable()
    {
        var storage = Player.Find<InteractableItemStorage>(s => s.Name == "ToolStorage");
        var held = Bouncer.currentInteractableItemBaseInHand as InteractableItemTypePickable;
        var freeSlot = storage.SlotPositionFor(held!) - new Vector3(0f, 0.01f, 0f);
        player.AimAt(() => freeSlot, tolerancePixels: 6f);
        Until(() => held!.currentInteractableItemTypeSelectable == storage, 1, "the table is not aimed at");
        PressKey(Ui.throwBtn, "Throw");
        Until(() => !held!.Enabled, 2, "the tool did not land on the table");
    }

    private void Stamp(PartyPerson guest)
    {
        var body = guest.GetComponent<Collider>()!;
        player.AimAt(() => body.Bounds.Center, tolerancePixels: 30f);
        PressKey(Ui.useBtn, "Use");
        Until(() => guest.acceptedRejectedStateCompleted, 3, "the stamp never landed");
    }

    /// <summary>Waits for a context key to come up, then taps it on the screen.</summary>
    private void PressKey(RectTransform? key, string what)
    {
        Until(() => GameplayUIManager.IsShown(key), 1, $"{what} is not offered");
        player.Press(key!.GameObject.GetComponentInChildren<Button>(), what);
        Until(() => false, 1.0 / 30.0, null);
    }

    private void AssertFingerOn(RectTransform? key, string what)
    {
        var finger = Tutorial.fingerImgTrans!;
        Assert.True(finger.GameObject.ActiveSelf, $"no finger while {what} is asked for");
        Assert.Same(key!.Transform, finger.Transform.Parent);
    }

    /// <summary>Plays on to the first guest's arrival and a while after, watching that no piece of the tutorial shows.</summary>
    private void AssertNothingShownThroughTheFirstGuest()
    {
        shown.Clear();
        fingerOn.Clear();
        var look = MainCameraHandler.Instance!.cameraPOV!;
        Play();
        var (pan, tilt) = (look.Pan, look.Tilt);
        WaitForGuestAtPost();
        Until(() => false, 3, null);
        Assert.Empty(shown);
        Assert.Empty(fingerOn);
        Assert.False(Tutorial.fingerImgTrans!.GameObject.ActiveSelf);
        Assert.True(Tutorial.ScriptEnded);
        Assert.Equal((pan, tilt), (look.Pan, look.Tilt));
        Assert.Equal(0, Scanner.onItemDetected.ListenerCount);
    }

    private static bool Shown(GameObject? description) => description is not null && description.ActiveInHierarchy;

    private static HidingPlaceCard HideCard => Player.Find<HidingPlaceCard>(_ => true);

    private static string CardText(GameObject? card) => card!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>What in the moment makes <paramref name="card"/> fit, or why it does not.</summary>
    private static string? Misfit(TutorialManager tutorial, GameObject card)
    {
        var held = Bouncer.currentInteractableItemBaseInHand as InteractableItemTypePickable;
        var guest = tutorial.LessonGuest;
        var findable = guest is not null && guest.interactableItemBaseItHasList.Count > 0;
        var label = $"{Ui.throwLabelTxt!.Content} (T)";
        if (card == tutorial.grabScannerDescObj && (held is not null || !Scanner.currentInteractableItemStorage!.spaceOccupiedDict.ContainsValue(Scanner)))
        {
            return $"asks for the scanner with {held?.Name ?? "it off the table"}";
        }
        if (card == tutorial.grabApproveItemDescObj && held is not null)
        {
            return $"asks for the stamp with {held.Name} in hand";
        }
        if ((card == tutorial.startScanningDescObj || card == tutorial.locateItemDescObj || card == tutorial.cleanSweepDescObj || card == tutorial.pressThrowDescObj) && held is not InteractableScanner)
        {
            return $"speaks of the scanner with {held?.Name ?? "nothing"} in hand";
        }
        if (card == tutorial.locateItemDescObj && !findable)
        {
            return "asks to find something on a guest who hides nothing";
        }
        if (card == tutorial.cleanSweepDescObj && findable)
        {
            return "calls a guest clean who hides something";
        }
        if ((card == tutorial.pressThrowDescObj || card == tutorial.putBackOtherDescObj) && !CardText(card).Contains(label, StringComparison.Ordinal))
        {
            return $"says '{CardText(card)}' while the key reads {label}";
        }
        if (card == tutorial.putBackOtherDescObj && (held is null || held is InteractableScanner))
        {
            return $"asks to put back {held?.Name ?? "nothing"}";
        }
        return null;
    }

    /// <summary>What a card is about, which it must leave in sight: his hips for a sweep, the tool for a pick-up; none for a key.</summary>
    private static Vector3? PointedAt(TutorialManager tutorial, GameObject card)
    {
        if ((card == tutorial.locateItemDescObj || card == tutorial.cleanSweepDescObj) && tutorial.LessonGuest is { } guest)
        {
            return guest.Transform.Position + Vector3.UnitY;
        }
        if (card == tutorial.grabApproveItemDescObj)
        {
            return ApproveStamp.Transform.Position;
        }
        return card == tutorial.grabScannerDescObj && Scanner.currentInteractableItemStorage is not null ? Scanner.Transform.Position : null;
    }

    private void AssertClearOf(GameObject card, Vector3? pointedAt)
    {
        if (pointedAt is { } world && player.OnScreen(world) is { } seen)
        {
            var rect = card.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(rect.Contains(seen), $"the {card.Name} covers what it is about, at {seen} on screen (card {rect})");
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, noting each frame which description and finger are up.</summary>
    private void Until(Func<bool> done, double seconds, string? failure)
    {
        var met = player.Host.StepUntil(() =>
        {
            Note();
            return done();
        }, seconds);
        if (failure is not null)
        {
            Assert.True(met, failure);
        }
    }

    private void Note()
    {
        var tutorial = Engine.Runtime.Current.FindObjectsOfType<TutorialManager>().FirstOrDefault(EngineObject.Alive);
        if (tutorial is null)
        {
            return;
        }
        var up = tutorial.Descriptions.Where(Shown).Select(d => d!.Name).ToList();
        var cards = up.Concat(tutorial.GameObject.GetComponents<HidingPlaceCard>().Select(c => c.cardObj).Concat(tutorial.GameObject.GetComponents<FirstHeldToolCard>().Select(c => c.cardObj)).Where(Shown).Select(c => c!.Name)).ToList();
        Assert.True(cards.Count <= 1, "two cards at once: " + string.Join(", ", cards));
        foreach (var card in tutorial.Descriptions.Where(Shown))
        {
            Assert.True(Misfit(tutorial, card!) is not { } why, $"the {card!.Name} does not fit: it {Misfit(tutorial, card)}");
            AssertClearOf(card!, PointedAt(tutorial, card!));
        }
        foreach (var hide in tutorial.GameObject.GetComponents<HidingPlaceCard>().Where(c => Shown(c.cardObj)))
        {
            var guest = Queue.GetClosestPartyPersonToTheBouncer;
            var low = hide.lineTxt!.Content.Contains("low", StringComparison.Ordinal);
            // His knees, the lowest of him in sight over the table, for the low hiding places.
            AssertClearOf(hide.cardObj!, guest is not null && low ? guest.Transform.Position + (Vector3.UnitY * 0.85f) : null);
        }
        Assert.False(up.Count == 1 && Shown(Ui.hints!.putBackHintObj), $"the put-back hint beside {up.FirstOrDefault()}");
        if (up.Count == 1 && (shown.Count == 0 || shown[^1] != up[0]))
        {
            shown.Add(up[0]);
        }
        var finger = tutorial.fingerImgTrans;
        if (finger is not null && finger.GameObject.ActiveSelf && finger.Transform.Parent is { } on && (fingerOn.Count == 0 || fingerOn[^1] != on.GameObject.Name))
        {
            fingerOn.Add(on.GameObject.Name);
        }
    }
}
