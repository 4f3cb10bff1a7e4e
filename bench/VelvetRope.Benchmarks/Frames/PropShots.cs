/*
 * Drives a running game from a script and saves PNGs of it, with a key.txt naming each crop. Run
 * opens the window, steps the game to its gameplay view and hands it to Shots, whose All waits for
 * a guest at the post and then runs the parts asked for. Each part puts the game into a state by
 * aiming, pressing buttons or building items, steps frames until that state holds, and calls Save
 * or SaveWhole. The parts share one game and one guest, so each has to leave the tools back in
 * storage for the next, and Guests, which switches the guests off, comes last.
 */
using System.Numerics;
using Raylib_cs;
using VelvetRope.Engine;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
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
/// Frames of every tool and every carried item to look at one by one, with no card over them: each tool held at the
/// guest once its first-held card has gone (and the lighter lit), both tables seen from the post, each find in the
/// bouncer's hold on its way to the till, and the x-ray over a guest who hides several. Each frame is saved whole and
/// as a crop round the thing it shows (tool-NN.png, named in key.txt).
/// </summary>
internal static class PropShots
{
    /// <summary>Frames a first-held tool card stays up, and a little more.</summary>
    private const int CardGone = (int)(Game.Tutorial.FirstHeldToolCard.ShownSeconds * 60) + 30;

    /// <summary>
    /// Returns 1 when the window does not open or gameplay is not reached, otherwise 0. The output
    /// folder is created only once gameplay is up.
    /// </summary>
    public static int Run(string folder, int width, int height)
    {
        if (!FrameRounds.OpenWindow("Velvet Rope prop shots", width, height))
        {
            return 1;
        }
        // The GUID gives each run a folder of its own, so two runs never meet in the same one; it
        // is deleted at the end.
        var dir = Path.Combine(Path.GetTempPath(), "vr-prop-shots-" + Guid.NewGuid().ToString("N"));
        using (var game = new LookBenchmark.Loop(dir, width, height, offline: true))
        {
            if (!game.ReachGameplay())
            {
                Console.Error.WriteLine("prop-shots: the gameplay view was not reached");
                return 1;
            }
            Directory.CreateDirectory(folder);
            new Shots(game, folder).All();
        }
        // Closed only after the using block has disposed the loop, so anything the loop frees on
        // the graphics side still has its context.
        Raylib.CloseWindow();
        try
        {
            // Best effort: an IOException here leaves the temporary folder behind and the run
            // still returns 0, as the pictures are already written.
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private sealed class Shots(LookBenchmark.Loop game, string folder)
    {
        /// <summary>
        /// One line per crop, written to key.txt at the end. Its count also numbers the next crop,
        /// so a line must be added for each exported file and for nothing else.
        /// </summary>
        private readonly List<string> key = [];

        private Runtime Runtime => game.Runtime;

        private static PartyPeopleManager Queue => PartyPeopleManager.Instance!;

        public void All()
        {
            var guest = GuestAtPost();
            if (guest is null)
            {
                Console.Error.WriteLine("prop-shots: nobody came to the post");
                return;
            }
            NoCard();
            // PROP_SHOTS_ONLY=Bee,Lighter,tables,finds,xray keeps to those parts, for a quick look at one thing.
            var only = Environment.GetEnvironmentVariable("PROP_SHOTS_ONLY")?.Split(',');
            // With the variable unset every part runs. Names are matched exactly, case and spaces
            // included, so "Bee, Lighter" does not select Lighter; a tool goes by the text of its
            // InteractableType.
            bool Wanted(string part) => only is null || only.Contains(part);
            if (Wanted("tables"))
            {
                Tables();
            }
            // Only tools lying in a storage are listed, and the list is fixed before the first is
            // taken, because Held changes the very storage field the filter reads.
            foreach (var tool in Runtime.FindObjectsOfType<InteractableItemTypePickable>().Where(t => t.currentInteractableItemStorage is not null).OrderBy(t => t.InteractableType).ToList())
            {
                if (Wanted(tool.InteractableType.ToString()))
                {
                    Held(tool, guest);
                }
            }
            if (Wanted("finds"))
            {
                Finds(guest);
            }
            if (Wanted("xray"))
            {
                Xray(guest);
            }
            // Has to stay last: it disables the guest and leaves him 50 units below the floor
            // spot, while the parts above aim at his chest.
            if (Wanted("guests"))
            {
                Guests(guest);
            }
            File.WriteAllLines(Path.Combine(folder, "key.txt"), key);
        }

        private PartyPerson? GuestAtPost()
        {
            // Waits up to 3600 frames for the closest guest to stand within 0.05 of the checking
            // spot. The result is null only if the queue has no closest guest when the wait ends;
            // the 30 further frames let him settle.
            var spot = Queue.bouncerCheckingPosTrans!.Position;
            game.StepUntil(() => Queue.GetClosestPartyPersonToTheBouncer is { } g && Vector3.Distance(g.Transform.Position, spot) < 0.05f, 60 * 60);
            var guest = Queue.GetClosestPartyPersonToTheBouncer;
            game.Steps(30);
            return guest;
        }

        /// <summary>Steps until no card is on the screen (the table's new-tools card pages through by itself).</summary>
        private void NoCard() => game.StepUntil(() => !ScreenStack.Of(Runtime).IsUp(ScreenLayer.Card) && !ScreenStack.Of(Runtime).IsUp(ScreenLayer.Caption), 40 * 60);

        /// <summary>Each tool on its table, looked at from the post (in the middle of the view, clear of the side buttons).</summary>
        private void Tables()
        {
            foreach (var tool in Runtime.FindObjectsOfType<InteractableItemTypePickable>().Where(t => t.currentInteractableItemStorage is not null).OrderBy(t => t.InteractableType).ToList())
            {
                game.AimAt(tool.Transform.Position);
                game.Steps(10);
                Save("table-" + tool.InteractableType, tool.pickItemTransList.Select(p => p.GameObject).ToArray(), "on the table: " + tool.InteractableType);
            }
        }

        /// <summary>
        /// Picks the tool up and waits, at most 300 frames, until the callback has run once per
        /// entry of pickItemTransList: two pieces need two calls. The floor of 1 keeps an empty
        /// list from counting as done before anything happened. False means the time ran out.
        /// </summary>
        private bool Take(InteractableItemTypePickable tool)
        {
            var done = 0;
            tool.Detected(() => done++);
            return game.StepUntil(() => done >= Math.Max(1, tool.pickItemTransList.Count), 5 * 60);
        }

        /// <summary>
        /// Throws what is in the hand, then waits in two stages: up to 180 frames for the hand to
        /// empty and up to 480 for the tool to be in a storage again. The next Take needs both.
        /// With an empty hand it does nothing.
        /// </summary>
        private void PutBack(InteractableItemTypePickable held)
        {
            var bouncer = BouncerCharacter.Instance!;
            if (bouncer.currentInteractableItemBaseInHand is not null)
            {
                Runtime.Input.PressButtonAction("OnThrow");
                game.StepUntil(() => bouncer.currentInteractableItemBaseInHand is null, 3 * 60);
                game.StepUntil(() => held.currentInteractableItemStorage is not null, 8 * 60);
            }
        }

        private void Held(InteractableItemTypePickable tool, PartyPerson guest)
        {
            if (!Take(tool))
            {
                return;
            }
            game.AimAt(LookBenchmark.Loop.Chest(guest));
            var kind = tool.InteractableType;
            // A few frames after the pick-up, while the first-held card can still be up; the clean
            // shot follows once the card has gone.
            game.Steps(6);
            SaveWhole("held-" + kind + "-card");
            if (Environment.GetEnvironmentVariable("PROP_SHOTS_TRACE") is "1")
            {
                // The steps add up: 10, 20, 30 and 60 land 10, 30, 60 and 120 frames after the
                // card shot, while each file name carries only its own increment.
                foreach (var n in new[] { 10, 20, 30, 60 })
                {
                    game.Steps(n);
                    SaveWhole("held-" + kind + "-trace-" + n);
                    var g = tool.pickItemTransList[0];
                    // The hand is read three parents above the grip; if that chain is shorter, the
                    // identity rotation is printed instead.
                    Console.WriteLine($"trace {kind} +{n}: grip under {g.Parent?.Name} local {Quat.ToEuler(g.LocalRotation)} world {Quat.ToEuler(g.Rotation)} scale {g.LossyScale} hand {Quat.ToEuler(g.Parent?.Parent?.Parent?.LocalRotation ?? Quaternion.Identity)}");
                }
            }
            // A fixed wait first, ShownSeconds in frames plus 30 (3 seconds would give 210), then
            // NoCard for any card or caption still up.
            game.Steps(CardGone);
            NoCard();
            var parts = tool.pickItemTransList.Select(p => p.GameObject).ToArray();
            {
                var g = tool.pickItemTransList[0];
                Console.WriteLine($"trace {kind} final: grip under {g.Parent?.Name} local {Quat.ToEuler(g.LocalRotation)} world {Quat.ToEuler(g.Rotation)} scale {g.LossyScale} hand {Quat.ToEuler(g.Parent?.Parent?.Parent?.LocalRotation ?? Quaternion.Identity)}");
            }
            Save("held-" + kind, parts, "held: " + kind);
            if (tool is InteractableLighter)
            {
                // Use is held for 30 frames so the flame is in the picture, then cancelled before
                // PutBack throws the lighter.
                Runtime.Input.PressButtonAction("OnUse");
                game.Steps(30);
                Save("held-" + kind + "-lit", parts, "held, in use: " + kind);
                Runtime.Input.PressButtonAction("OnCancel");
                game.Steps(2);
            }
            if (tool is InteractableBeeHive)
            {
                // Thrown at the guest: flying, and the swarm after the burst.
                Runtime.Input.PressButtonAction("OnThrow");
                // 12 frames, a fifth of a second, catches the hive still in the air.
                game.Steps(12);
                Save("hive-flying", parts, "thrown: " + kind);
                game.StepUntil(() => tool is InteractableBeeHive { multipleBeeHiveObj.ActiveSelf: true }, 3 * 60);
                game.Steps(60);
                SaveWhole("hive-swarm");
                // The hive has already left the hand, so PutBack is skipped and only the return to
                // storage is awaited.
                game.StepUntil(() => tool.currentInteractableItemStorage is not null, 8 * 60);
                return;
            }
            PutBack(tool);
        }

        private void Finds(PartyPerson guest)
        {
            var kinds = Game.Levels.EndlessNights.CarriedKinds;
            foreach (var kind in kinds)
            {
                InteractableItemTypePickableThrowable item;
                using (Runtime.BuildBatch())
                {
                    // A child of the guest, so the offset is in his own space and the item moves
                    // with him.
                    var spot = new GameObject("Pocket", guest.Transform);
                    spot.Transform.LocalPosition = new Vector3(0.1f, 1.2f, 0.12f);
                    item = CarriedItemProps.Build(kind, spot.Transform);
                }
                game.Steps(2);
                game.AimAt(LookBenchmark.Loop.Chest(guest));
                item.RemoveItemFrompartyPerson();
                BouncerCharacter.Instance!.SellDetectableItemToStore(item);
                var hold = BouncerCharacter.Instance.detectableItemHoldingPosTrans;
                // The item becomes a child of the holding point on its way to the till; waiting
                // for that parent makes the picture show it in the hold.
                game.StepUntil(() => item.Transform.Parent == hold, 2 * 60);
                game.Steps(20);
                Save("find-" + kind, item.GameObject, "taken from a guest: " + kind);
                // The sale must be over before the next find is handed in, or two sales would
                // overlap.
                game.StepUntil(() => !BouncerCharacter.Instance._IsSelling, 6 * 60);
                game.Steps(10);
            }
        }

        private void Xray(PartyPerson guest)
        {
            var xray = Runtime.FindObjectsOfType<InteractableXrayScanner>().FirstOrDefault(t => t.currentInteractableItemStorage is not null);
            if (xray is null)
            {
                return;
            }
            // Offsets in the guest's own space, from 0.6 to 1.25 high and on alternating sides, so
            // the four items show apart from each other.
            var places = new (InteractableType Kind, Vector3 At)[]
            {
                (InteractableType.Knife, new(0.1f, 1.25f, 0.05f)), (InteractableType.Pistol, new(-0.12f, 1.0f, 0.05f)),
                (InteractableType.Cocaine, new(0.1f, 0.85f, 0.05f)), (InteractableType.Knuckle, new(-0.1f, 0.6f, 0.05f)),
            };
            using (Runtime.BuildBatch())
            {
                foreach (var (kind, at) in places)
                {
                    var spot = new GameObject("Pocket", guest.Transform);
                    spot.Transform.LocalPosition = at;
                    CarriedItemProps.Build(kind, spot.Transform);
                }
            }
            if (!Take(xray))
            {
                return;
            }
            // Aimed 0.2 below the chest because the hidden items reach down to 0.6.
            game.AimAt(LookBenchmark.Loop.Chest(guest) - new Vector3(0f, 0.2f, 0f));
            Runtime.Input.PressButtonAction("OnUse");
            game.Steps(CardGone);
            Save("held-xray-in-use", xray.pickItemTransList.Select(p => p.GameObject).ToArray(), "held, in use over a guest hiding a knife, a pistol, a bag and a knuckle-duster: XrayScanner");
            PutBack(xray);
        }

        /// <summary>Moments of the guests' clips to look at their bodies in: standing, walking, checked, hit, stamped, upset, glad.</summary>
        private static readonly (string State, float Seconds)[] Poses =
        [
            ("idle1", 1f), ("idle3", 1f), ("idle4", 1.5f), ("walk", 0.25f), ("walk", 0.75f), ("checked", 0.5f), ("hit", 0.15f),
            ("bighit", 0.6f), ("stamped", 0.6f), ("idleafraid", 1f), ("idleangry", 1f), ("scream", 1f), ("talk2", 1f), ("laugh", 1f),
        ];

        /// <summary>The guest at the post and three from the queue, stood at the post one after another and posed by hand.</summary>
        private void Guests(PartyPerson atPost)
        {
            // Read before anyone is moved; every guest is later stood on this same spot with this
            // facing.
            var spot = atPost.Transform.Position;
            var facing = atPost.Transform.Rotation;
            game.AimAt(spot + new Vector3(0f, 1f, 0f));
            var queue = Runtime.FindObjectsOfType<PartyPerson>().Where(p => p != atPost).OrderBy(p => Vector3.Distance(p.Transform.Position, spot)).ToList();
            // Up to two of the nearest men, then the second nearest woman. With the guest at the
            // post put first, the file numbers run guest0 to guest3, or fewer in a short queue.
            var others = queue.OfType<PartyPersonMale>().Take(2).Cast<PartyPerson>().Concat(queue.OfType<PartyPersonFemale>().Skip(1).Take(1)).ToList();
            atPost.Transform.Position += new Vector3(0f, -50f, 0f);
            foreach (var (guest, n) in others.Prepend(atPost).Select((g, i) => (g, i)))
            {
                // Guest and animator are both switched off so that the step before each picture
                // neither moves him nor carries the clip past the chosen moment.
                guest.Enabled = false;
                var animator = guest.GetComponent<VelvetRope.Engine.Animation.Animator>()!;
                animator.Enabled = false;
                guest.Transform.SetPositionAndRotation(spot, facing);
                foreach (var (state, seconds) in Poses)
                {
                    // Each pose restarts its clip at 0 and then advances by its seconds, so the
                    // second "walk" entry shows 0.75 s and not 0.25 + 0.75.
                    animator.Play(state, 0, 0f);
                    animator.Evaluate(seconds);
                    // The clip's own travel left out: he stays on the spot.
                    guest.Transform.SetPositionAndRotation(spot, facing);
                    game.Steps(1);
                    Save($"guest{n}-{state}-{seconds:0.00}", guest.GameObject, $"guest {n} ({guest.GameObject.Name}) in {state} at {seconds:0.00} s");
                }
                // Dropped out of view to free the spot for the next guest.
                guest.Transform.Position = spot + new Vector3(0f, -50f, 0f);
            }
        }

        /// <summary>
        /// For moments with no single object to crop round: no tool-NN.png and no line in key.txt.
        /// </summary>
        private void SaveWhole(string name)
        {
            Clear();
            game.Save(Path.Combine(folder, name + ".png"));
        }

        /// <summary>Steps until no ad, countdown or pop-up covers the view.</summary>
        private void Clear()
        {
            // Offline, the game offers to play on without the network once: taken.
            if (Runtime.FindObjectsOfType<VelvetRope.Engine.UI.Button>().FirstOrDefault(b => b.GameObject.Name == "PlayOfflineButton" && b.GameObject.ActiveInHierarchy) is { } playOffline)
            {
                playOffline.Click();
                game.Steps(2);
            }
            // Waits up to 1800 frames. If something still covers the view, its name is reported
            // and the caller saves the frame anyway.
            if (!game.StepUntil(() => !ScreenStack.Of(Runtime).Covered, 30 * 60))
            {
                Console.Error.WriteLine($"prop-shots: still covered by {ScreenStack.Of(Runtime).Top}");
            }
        }

        private void Save(string name, GameObject part, string what) => Save(name, [part], what);

        /// <summary>Saves the frame as <paramref name="name"/>.png and a crop round <paramref name="parts"/> as the next tool-NN.png.</summary>
        private void Save(string name, GameObject[] parts, string what)
        {
            var whole = Path.Combine(folder, name + ".png");
            Clear();
            game.Save(whole);
            // Nothing of the parts on screen: the whole frame stays on disk, but no crop number is
            // used up.
            if (ScreenBox(parts) is not { } box)
            {
                return;
            }
            // The crop is cut from the PNG just saved, so both pictures show the same frame.
            var image = Raylib.LoadImage(whole);
            Raylib.ImageCrop(ref image, box);
            var file = $"tool-{key.Count + 1:00}.png";
            Raylib.ExportImage(image, Path.Combine(folder, file));
            Raylib.UnloadImage(image);
            key.Add($"{file}: {what} ({name}.png, {Runtime.Screen.Width}x{Runtime.Screen.Height}, crop {box.Width}x{box.Height} at +{box.X}+{box.Y})");
        }

        /// <summary>The pixels (origin top-left) round every drawn piece of <paramref name="parts"/>, with a margin, at least 140 px a side.</summary>
        private Rectangle? ScreenBox(GameObject[] parts)
        {
            var eye = Camera.Main;
            if (eye is null)
            {
                return null;
            }
            // Starts inside out, so the first corner sets both ends; if no corner is ever counted,
            // min stays above max and the test after the loop returns null.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var renderer in parts.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()).Where(r => r.IsDrawn && r.Mesh is not null))
            {
                var b = renderer.Mesh!.Bounds;
                var m = renderer.Transform.LocalToWorldMatrix;
                for (var i = 0; i < 8; i++)
                {
                    // The three bits of i choose min or max per axis: i = 5 gives max X, min Y,
                    // max Z. All eight corners are needed because a turned mesh can have any of
                    // them outermost.
                    var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var p = eye.WorldToScreenPoint(Vector3.Transform(corner, m));
                    if (float.IsNaN(p.X))
                    {
                        continue;
                    }
                    // Screen points count Y from the bottom, images from the top: on a 960 high
                    // screen, 900 becomes 60.
                    var at = new Vector2(p.X, Runtime.Screen.Height - p.Y);
                    min = Vector2.Min(min, at);
                    max = Vector2.Max(max, at);
                }
            }
            if (min.X > max.X)
            {
                return null;
            }
            var centre = (min + max) / 2f;
            // Adds 20 px on each side, then widens to 140 where needed: a 200 x 50 part gives 240
            // x 140.
            var size = Vector2.Max(max - min + new Vector2(40f), new Vector2(140f));
            var w = Runtime.Screen.Width;
            var h = Runtime.Screen.Height;
            // Each edge is clamped by itself, so a box over the border is cut and not shifted: on
            // a 540 wide screen, 430 to 570 becomes 430 to 540.
            var x0 = Math.Clamp(centre.X - (size.X / 2f), 0f, w - 1f);
            var y0 = Math.Clamp(centre.Y - (size.Y / 2f), 0f, h - 1f);
            var x1 = Math.Clamp(centre.X + (size.X / 2f), 1f, w);
            var y1 = Math.Clamp(centre.Y + (size.Y / 2f), 1f, h);
            // A sliver under 8 px counts as not visible; a box wholly off the left side clamps to
            // 0 and 1 and is dropped here.
            return x1 - x0 < 8f || y1 - y0 < 8f ? null : new Rectangle(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1 - x0), MathF.Round(y1 - y0));
        }
    }
}
