/*
 * Runs the real game in a window and either times its visual effects or photographs the player's
 * actions. Run opens the window, lets Loop bring the game to the gameplay view, and then hands it
 * to Compare for timing or to Answers for screenshots. Loop owns the runtime and its renderers and
 * advances the game by a fixed step per drawn frame, so waits are counted in frames and 60 of them
 * are one second of game time. Answers plays a fixed sequence on that one running game, so each
 * action starts from the state the previous one left.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Desktop.Rendering;
using VelvetRope.Engine;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Prefabs.Guests;
using VelvetRope.Game.Tools;

namespace VelvetRope.Benchmarks.Frames;

/// <summary>
/// The gameplay scene at 540 × 960 with the night's look switched on and off in alternating rounds: what the
/// cartoon look (banded light, rim, ink line), the anti-aliasing pass and the glows each cost. With a folder
/// instead, plays each of the player's actions and saves the view 6 frames after it, to look at.
/// </summary>
internal static class LookBenchmark
{
    /// <summary>
    /// One comparison therefore draws 2 × (60 + 20 × 40) = 1,720 frames, of which 1,600 are timed.
    /// </summary>
    private const int WarmupFrames = 60;
    private const int Rounds = 20;
    private const int FramesPerRound = 40;

    /// <param name="msaa">Opens the window with 4× multisampling, to weigh it against the post pass.</param>
    public static int Run(string? shotsFolder, bool msaa = false)
    {
        // Raylib reads this flag when it creates the window, so it has to be set before
        // OpenWindow.
        if (msaa)
        {
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }
        if (!FrameRounds.OpenWindow("Velvet Rope look benchmark"))
        {
            return 1;
        }
        var dir = Path.Combine(Path.GetTempPath(), "vr-bench-look-" + Guid.NewGuid().ToString("N"));
        // The block ends before CloseWindow, because the renderers must release their graphics
        // resources while the window's OpenGL context still exists.
        using (var game = new Loop(dir))
        {
            if (!game.ReachGameplay())
            {
                Console.Error.WriteLine("bench-look: the gameplay view was not reached");
                return 1;
            }
            if (shotsFolder is not null)
            {
                Directory.CreateDirectory(shotsFolder);
                new Answers(game, shotsFolder).All();
            }
            else
            {
                Console.WriteLine($"Scene: gameplay view, level {Loop.Night}, {game.Renderer.DrawnLastView} meshes drawn{(msaa ? ", window with 4x multisampling" : "")}");
                // Each call switches off only the named part and leaves the others on, so the
                // ratio shows what that part adds to an otherwise full picture.
                Compare(game, "all of the look", r => { r.CartoonLook = false; r.AntiAliasing = false; r.Glows = false; });
                Compare(game, "cartoon look", r => r.CartoonLook = false);
                Compare(game, "ink lines", r => r.InkLines = false);
                Compare(game, "anti-aliasing", r => r.AntiAliasing = false);
                Compare(game, "glows", r => r.Glows = false);
            }
        }
        Raylib.CloseWindow();
        try
        {
            // A data folder that cannot be removed does not turn a finished run into a failure.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static void Compare(Loop game, string what, Action<SceneRenderer> without)
    {
        Console.WriteLine($"-- {what}: on against off");
        var r = game.Renderer;
        // Both loops draw with the same renderer and take turns, so each frame begins by switching
        // everything on. Without that, the "with" frames would inherit what the "without" frames
        // had switched off.
        void On()
        {
            r.CartoonLook = true;
            r.InkLines = true;
            r.AntiAliasing = true;
            r.Glows = true;
        }
        FrameRounds.Compare("with", () => { On(); game.Frame(); }, "without", () => { On(); without(r); game.Frame(); }, WarmupFrames, Rounds, FramesPerRound);
        // The last round ends with a "without" frame, so the full look is put back for whatever
        // follows.
        On();
    }

    /// <summary>The game as the window runs it, with no audio device, stepping 1/60 s a frame.</summary>
    internal sealed class Loop : IDisposable
    {
        /// <summary>A night with every tool on the table and no tutorial.</summary>
        public const int Night = 20;

        private readonly Runtime runtime;
        private readonly UiRenderer ui;

        /// <param name="offline">Plays as if the network were down, so that no full-screen ad comes over the view.</param>
        public Loop(string dir, int width = FrameRounds.Width, int height = FrameRounds.Height, bool offline = false)
        {
            runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
            runtime.Screen.SetSize(width, height);
            GameBoot.Register(runtime, new GameOptions { Level = Night, Reset = true, Offline = offline });
            ui = new UiRenderer(FontLocator.Find(FontLocator.SystemFolders()));
            Renderer = runtime.AddModule(new SceneRenderer(ui));
            runtime.Icons = new IconRenderer(Renderer);
            runtime.MakeCurrent();
            // Set before the first scene loads, so that the scene already finds the tutorial done.
            SaveSystem.TutorialCompleted = true;
            runtime.Scenes.LoadSceneNow(runtime.Scenes.Catalog.IndexOf(GameBoot.FirstScene));
        }

        public SceneRenderer Renderer { get; }

        public Runtime Runtime => runtime;

        /// <summary>
        /// Waits up to 30 s of game time for start-up, clicks play, gives the game one second, and
        /// then waits up to 10 s for the camera to stop blending. False means that start-up or the
        /// blend did not finish in time.
        /// </summary>
        public bool ReachGameplay()
        {
            if (!StepUntil(() => GameplayManager.Instance?.StartUpFinished == true, 30 * 60))
            {
                return false;
            }
            GameplayUIManager.Instance!.playBtn!.Click();
            StepUntil(() => false, 60);
            if (runtime.FindObjectOfType<InteractiveAd>() is { } idleAd)
            {
                // Nobody touches the controls during long waits, so the idle limit is raised far
                // out of reach, and the ad is reset after the new limit is in place.
                idleAd.idleTime = 1e6f;
                idleAd.Reset();
            }
            // The pattern also fails while there is no camera brain, so a missing one is waited
            // for rather than taken as settled.
            return StepUntil(() => runtime.FindObjectOfType<CameraBrain>() is { IsBlending: false }, 10 * 60);
        }

        /// <summary>
        /// Tests the condition before each frame and once more after the last, so a condition that
        /// already holds costs no frame and one met by the final frame still counts. The condition
        /// runs once per frame, which Wash relies on to do work in it.
        /// </summary>
        public bool StepUntil(Func<bool> done, int maxFrames)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return true;
                }
                Raylib.BeginDrawing();
                Frame();
                Raylib.EndDrawing();
            }
            return done();
        }

        /// <summary>
        /// The condition never holds, so exactly the given number of frames is drawn.
        /// </summary>
        public void Steps(int frames) => StepUntil(() => false, frames);

        /// <summary>Turns the view straight at <paramref name="world"/>, as a swipe would end, and lets it settle two frames.</summary>
        public void AimAt(Vector3 world)
        {
            var eye = MainCameraHandler.Instance!.Transform;
            var look = MainCameraHandler.Instance.cameraPOV!;
            // The direction from the eye to the point becomes a rotation, whose Y angle gives the
            // pan and X angle the tilt; the roll is dropped.
            var angles = Quat.ToEuler(Quat.LookRotation(world - eye.Position, Vector3.UnitY));
            look.Pan = MainCameraHandler.WrapAngle(angles.Y);
            look.Tilt = MainCameraHandler.WrapAngle(angles.X);
            Steps(2);
        }

        /// <summary>Where the scanner goes on a guest: a little above the middle of his body.</summary>
        public static Vector3 Chest(PartyPerson guest) => guest.colllider!.Bounds.Center + new Vector3(0f, 0.25f, 0f);

        /// <summary>
        /// Draws and steps a frame of its own, so every saved picture also moves the game on by
        /// 1/60 s.
        /// </summary>
        public void Save(string path)
        {
            Raylib.BeginDrawing();
            Frame();
            // Raylib collects draw calls in a batch; they must be flushed before the screen is
            // read, or the last ones would be missing from the picture. The read comes before
            // EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            // The image lives in unmanaged memory and has to be freed by hand.
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Console.WriteLine($"saved {path}");
        }

        /// <summary>
        /// Has to be called between BeginDrawing and EndDrawing, which StepUntil, Save and the
        /// frame rounds each supply.
        /// </summary>
        public void Frame()
        {
            runtime.MakeCurrent();
            runtime.Step(1.0 / 60.0);
        }

        public void Dispose()
        {
            // Quitting is announced while everything still exists. The scene renderer goes before
            // the UI renderer it was given, and the runtime goes last.
            runtime.Application.RaiseQuitting();
            runtime.Icons = null;
            Renderer.Dispose();
            ui.Dispose();
            runtime.Dispose();
        }
    }

    /// <summary>Each action of the player, done through the game's own calls, and the view 6 frames after it.</summary>
    private sealed class Answers(Loop game, string folder)
    {
        private const int After = 6;

        private Runtime Runtime => game.Runtime;

        private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

        /// <summary>
        /// The order carries state: the first guest goes through everything from the find to the
        /// hive before he is turned away, and the stamp then needs a new guest. The guest let in
        /// with a knife comes near the end because that fails the night, and the stars are shown in
        /// place of its panel.
        /// </summary>
        public void All()
        {
            Shot("before");
            var guest = GuestAtPost();
            Edges();
            if (guest is null)
            {
                Console.Error.WriteLine("bench-look: nobody came to the post");
                return;
            }
            NewTool();
            Find(guest);
            Punches(guest);
            Shots(guest);
            Water(guest);
            Razor(guest);
            Throw();
            Hive(guest);
            TurnAway();
            game.Steps(60);
            if (GuestAtPost() is { } next)
            {
                Stamp(next);
            }
            LetInWithAKnife();
            Stars();
        }

        private void Shot(string name) => game.Save(Path.Combine(folder, name + ".png"));

        /// <summary>
        /// One frame fewer than asked, because the Shot that follows draws the last one itself:
        /// with the default of 6, five frames pass here and the sixth is the picture.
        /// </summary>
        private void Settle(int frames = After) => game.Steps(frames - 1);

        /// <summary>
        /// Waits up to 60 s of game time for the closest guest to stand within 0.05 of the post,
        /// then half a second more. When the wait runs out it still returns whoever is closest, and
        /// null if there is nobody.
        /// </summary>
        private PartyPerson? GuestAtPost()
        {
            var spot = Queue.bouncerCheckingPosTrans!.Position;
            game.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.05f, 60 * 60);
            var guest = Queue.GetClosestPartyPersonToTheBouncer;
            game.Steps(30);
            return guest;
        }

        /// <summary>
        /// Picks the first tool of the type that lies in its storage place, or null; Take accepts
        /// the null and returns false, so the action is skipped.
        /// </summary>
        private T? Tool<T>()
            where T : InteractableItemTypePickable
            => Runtime.FindObjectsOfType<T>().FirstOrDefault(t => t.currentInteractableItemStorage is not null);

        /// <summary>
        /// Picks up a tool and waits up to 5 s for its callback to arrive once per entry in
        /// pickItemTransList. A list of two needs two calls, and an empty list still needs one.
        /// After a true result the tool is known not to be null.
        /// </summary>
        private bool Take(InteractableItemTypePickable? tool)
        {
            if (tool is null)
            {
                return false;
            }
            var done = 0;
            tool.Detected(() => done++);
            return game.StepUntil(() => done >= Math.Max(1, tool.pickItemTransList.Count), 5 * 60);
        }

        private void PutBack()
        {
            var bouncer = BouncerCharacter.Instance!;
            // The tool is kept in a local because the throw empties the hand. The first wait sees
            // it leave the hand and the second sees it back in storage, where Tool can find it
            // again.
            if (bouncer.currentInteractableItemBaseInHand is InteractableItemTypePickable held)
            {
                Runtime.Input.PressButtonAction("OnThrow");
                game.StepUntil(() => bouncer.currentInteractableItemBaseInHand is null, 3 * 60);
                game.StepUntil(() => held.currentInteractableItemStorage is not null, 8 * 60);
            }
        }

        private void Use() => Runtime.Input.PressButtonAction("OnUse");

        private void NewTool()
        {
            if (Tool<InteractableWaterGun>() is { } gun)
            {
                NewToolGlow.On(gun);
                game.AimAt(gun.Transform.Position);
                Settle();
                Shot("unlock-glow");
            }
        }

        private void Punches(PartyPerson guest)
        {
            var knuckle = Tool<InteractableKnuckle>();
            if (!Take(knuckle))
            {
                return;
            }
            for (var i = 1; i <= 4; i++)
            {
                game.AimAt(Loop.Chest(guest));
                // The counter is noted before the swing, and any change to it counts as the hit
                // landing.
                var hits = knuckle!.hitCounter;
                Use();
                game.StepUntil(() => knuckle.hitCounter != hits, 60);
                Settle();
                Shot(i < 4 ? "punch-" + i : "punch-big-hit");
                // The next swing waits until this one is over; the aim is then taken afresh, as
                // the guest may have moved.
                game.StepUntil(() => !knuckle.punchLaunch, 60);
            }
            // Gives the guest up to 10 s to be back at the post, so that the next action finds him
            // there.
            game.StepUntil(() => ToolAtPost(guest), 10 * 60);
            PutBack();
        }

        /// <summary>
        /// Compares the guest's position, not a tool's, with the post.
        /// </summary>
        private static bool ToolAtPost(PartyPerson guest) => Vector3.Distance(guest.Transform.Position, Queue.bouncerCheckingPosTrans!.Position) < 0.05f;

        private void Shots(PartyPerson guest)
        {
            var pistol = Tool<InteractablePistol>();
            if (!Take(pistol))
            {
                return;
            }
            game.AimAt(Loop.Chest(guest));
            // Fires only once the pistol is ready and has detected someone, or after one second of
            // waiting.
            game.StepUntil(() => pistol!.ReadyToFire && pistol.personDetected, 60);
            Use();
            game.Steps(1);
            Settle();
            Shot("pistol");
            PutBack();
        }

        // The same view with the edge-smoothing pass and without it, a frame apart.
        private void Edges()
        {
            Shot("edges-smooth");
            // Takes effect in the very frame the next Shot draws, and is switched back on because
            // the later pictures use the same renderer.
            game.Renderer.AntiAliasing = false;
            Shot("edges-sharp");
            game.Renderer.AntiAliasing = true;
        }

        private void Water(PartyPerson guest)
        {
            var gun = Tool<InteractableWaterGun>();
            if (!Take(gun))
            {
                return;
            }
            game.AimAt(Loop.Chest(guest));
            Use();
            // Waits until the jet has more than 40 particles, for two seconds at most, so that the
            // stream is visible in the picture.
            game.StepUntil(() => gun!.waterThrowParticle is { ParticleCount: > 40 }, 120);
            Settle(20);
            Shot("water");
            // The gun is still held and in use here; the cancel comes only after the washing
            // pictures.
            Wash(guest, gun!);
            Runtime.Input.PressButtonAction("OnCancel");
            game.Steps(2);
            PutBack();
        }

        // His top is washed as the stream would wash it: half way (the stain half faded, the ring half full), then
        // clean (the ring full and mint). A guest in a clean top is given a dirty one first.
        private void Wash(PartyPerson guest, InteractableWaterGun gun)
        {
            var top = guest.GameObject.GetComponentsInChildren<InteractableTypeCloths>().FirstOrDefault(c => c.clothType is ClothType.Jacket or ClothType.Shirt);
            // Without a top, or without the material and dirty texture needed to show the stain,
            // there is nothing to photograph.
            if (top?.newMaterial is null || top.dirtyClothTexture is null)
            {
                return;
            }
            if (top.clothCondition != ClothCondition.Dirty)
            {
                top.clothCondition = ClothCondition.Dirty;
                // Washing progress starts from zero again, so that the half-way picture is really
                // taken half way.
                top.cleanDuration = 0f;
                top.newMaterial.MainTexture = top.dirtyClothTexture;
                top.newMaterial.SetTexture(VelvetRope.Engine.Rendering.Material.EmissionMapProperty, top.dirtyClothTexture);
            }
            game.AimAt(top.Transform.Position);
            Shot("wash-dirty");
            // PlayerDetected is handed a collider, so a top that has none gets a box.
            var sensor = top.GameObject.GetComponent<VelvetRope.Engine.Physics.Collider>() ?? top.GameObject.AddComponent<VelvetRope.Engine.Physics.BoxCollider>();
            game.StepUntil(() =>
            {
                // The wait condition does the washing: it reports the top to the gun once per
                // frame until cleanDuration reaches 0.5, for at most 120 frames.
                gun.PlayerDetected(sensor);
                return top.cleanDuration >= 0.5f;
            }, 120);
            Shot("wash-half");
            // Carries on from the half-washed state until the top itself turns Clean.
            game.StepUntil(() =>
            {
                gun.PlayerDetected(sensor);
                return top.clothCondition == ClothCondition.Clean;
            }, 120);
            Settle();
            Shot("wash-clean");
        }

        private void Razor(PartyPerson guest)
        {
            var razor = Tool<InteractableRazor>();
            if (!Take(razor))
            {
                return;
            }
            // Aims 0.62 above the middle of the body, well over the 0.25 that Chest uses.
            game.AimAt(guest.colllider!.Bounds.Center + new Vector3(0f, 0.62f, 0f));
            Use();
            game.Steps(30);
            Shot("razor");
            Runtime.Input.PressButtonAction("OnCancel");
            game.Steps(2);
            PutBack();
        }

        private void Find(PartyPerson guest)
        {
            var item = guest.GameObject.GetComponentsInChildren<InteractableItemTypePickableThrowable>().FirstOrDefault();
            if (item is null)
            {
                // This guest came empty-handed: he is given a knife in his jacket to be found.
                using (Runtime.BuildBatch())
                {
                    var spot = new VelvetRope.Engine.Core.GameObject("Pocket", guest.Transform);
                    spot.Transform.LocalPosition = new Vector3(0.1f, 1.2f, 0.12f);
                    item = CarriedItemProps.Build(InteractableType.Knife, spot.Transform);
                }
                // Lets the newly built item run its first frames before it is taken from him.
                game.Steps(2);
            }
            game.AimAt(Loop.Chest(guest));
            // The item leaves the guest before the bouncer gets it to sell.
            item.RemoveItemFrompartyPerson();
            BouncerCharacter.Instance!.SellDetectableItemToStore(item);
            game.Steps(1);
            Settle();
            Shot("find");
            // The find shown in the bouncer's hold, once the camera has turned toward the till.
            var hold = BouncerCharacter.Instance.detectableItemHoldingPosTrans;
            game.StepUntil(() => item.Transform.Parent == hold, 2 * 60);
            game.Steps(20);
            Settle();
            Shot("sale-held");
            var cash = SaveSystem.TotalCash;
            // Any change from the amount noted above marks the moment the sale pays out.
            game.StepUntil(() => SaveSystem.TotalCash != cash, 5 * 60);
            game.Steps(1);
            Settle();
            Shot("sale");
            // Together with the frame each Shot draws, the next two pictures come 16 frames after
            // "sale" and then 5 frames after that.
            game.Steps(15);
            Shot("sale-rising");
            game.Steps(4);
            Shot("sale-counting");
            // The selling must be over before the next action takes up a tool.
            game.StepUntil(() => !BouncerCharacter.Instance._IsSelling, 5 * 60);
        }

        private void Throw()
        {
            var stamp = Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Disapprove);
            if (!Take(stamp))
            {
                return;
            }
            var eye = MainCameraHandler.Instance!.cameraPOV!;
            eye.Tilt = 5f;
            game.Steps(2);
            Runtime.Input.PressButtonAction("OnThrow");
            game.Steps(1);
            // One frame for the press, nine here and one in Shot: the picture shows the stamp 11
            // frames into the throw.
            Settle(10);
            Shot("throw-flying");
            // The stamp has already been thrown, so waiting for it to reach its storage replaces
            // PutBack; TurnAway needs it again.
            game.StepUntil(() => stamp.currentInteractableItemStorage is not null, 8 * 60);
        }

        private void Hive(PartyPerson guest)
        {
            var hive = Tool<InteractableBeeHive>();
            if (!Take(hive))
            {
                return;
            }
            game.AimAt(Loop.Chest(guest));
            Settle();
            Shot("hive-held");
            Runtime.Input.PressButtonAction("OnThrow");
            // The burst is recognised by multipleBeeHiveObj becoming active, with up to 3 s for
            // the throw to get there.
            game.StepUntil(() => hive!.multipleBeeHiveObj is { ActiveSelf: true }, 3 * 60);
            Settle();
            Shot("hive-burst");
            // A second and a half later the swarm has had time to develop.
            game.Steps(90);
            Shot("hive-swarm");
        }

        private void Stamp(PartyPerson guest)
        {
            var stamp = Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Approve);
            // GuestAtPost lets half a second pass after the arrival, so his place is checked again
            // before the stamp is used.
            game.StepUntil(() => ToolAtPost(guest), 10 * 60);
            // Whatever he still carries is taken from him first, so that he is welcome.
            foreach (var item in guest.interactableItemBaseItHasList.ToList())
            {
                // The loop runs over a copy of the list, because removing items from a list while
                // enumerating it would throw.
                guest.ItemRemoved(item);
                if (item is VelvetRope.Engine.Core.Component c)
                {
                    VelvetRope.Engine.Core.EngineObject.Destroy(c.GameObject);
                }
            }
            if (!Take(stamp))
            {
                return;
            }
            game.AimAt(Loop.Chest(guest));
            Use();
            // The stamp counts as landed when the guest's decision is recorded, so the picture is
            // timed from there and not from the press.
            game.StepUntil(() => guest.acceptedRejectedStateCompleted, 3 * 60);
            Settle();
            Shot("stamp");
            game.Steps(60);
            Shot("stamp-walking-off");
        }

        private void TurnAway()
        {
            // Asks for the guest anew and does nothing when nobody is there.
            if (GuestAtPost() is not { } guest)
            {
                return;
            }
            var stamp = Runtime.FindObjectsOfType<InteractableApproveStamp>().First(s => s.approvalType == ApprovalType.Disapprove);
            if (!Take(stamp))
            {
                return;
            }
            game.AimAt(Loop.Chest(guest));
            Use();
            game.StepUntil(() => guest.acceptedRejectedStateCompleted, 3 * 60);
            Settle();
            Shot("stamp-turned-away");
            PutBack();
        }

        // A guest let in with a knife on him: the red badge (the night fails behind it).
        private void LetInWithAKnife()
        {
            // Gives the stamped guest a second to leave, so that the next one can become the
            // closest.
            game.Steps(60);
            if (GuestAtPost() is not { } guest)
            {
                return;
            }
            using (Runtime.BuildBatch())
            {
                var spot = new VelvetRope.Engine.Core.GameObject("Pocket", guest.Transform);
                spot.Transform.LocalPosition = new Vector3(0.1f, 1.2f, 0.12f);
                CarriedItemProps.Build(InteractableType.Knife, spot.Transform);
            }
            // The knife gets two frames to start up before the guest is let in with it.
            game.Steps(2);
            Queue.EnterFirstPersonInToTheClub();
            game.Steps(1);
            Settle();
            Shot("stamp-let-in-with-a-knife");
            // The failed panel comes once the red badge has been up its beat.
            game.Steps((int)(ScreenStack.CaptionBeat * 60) + After);
            // The wait above turns the beat from seconds into frames, dropping any fraction, and
            // adds the usual 6: a beat of 1.5 s, for example, would give 96 frames.
            Shot("failed-after-the-beat");
        }

        private void Stars()
        {
            var ui = GameplayUIManager.Instance!;
            for (var i = 0; i < ui.outcome!.starImgs.Count; i++)
            {
                // The first two stars are lit and any others dimmed, before the panel is made
                // active, so that it opens as a two-star result.
                ui.outcome!.starImgs[i].Color = i < 2 ? OutcomePanels.StarLit : OutcomePanels.StarDim;
            }
            // The complete panel shown by hand, in place of the failed one.
            ScreenStack.Of(Runtime).Hide(ui.outcome!.levelFailedPanelObj);
            ui.outcome!.levelCompletePanelObj!.SetActive(true);
            game.Steps(1);
            // Waits out the delay before the first star, converted to frames, so that the picture
            // falls 6 frames after it.
            Settle((int)(StarFill.FirstDelay * 60) + After);
            Shot("stars-first");
            game.Steps(60);
            Shot("stars-done");
        }
    }
}
