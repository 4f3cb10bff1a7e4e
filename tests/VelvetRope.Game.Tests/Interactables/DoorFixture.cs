using System.Numerics;
using VelvetRope.Engine;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Cameras;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Online;
using VelvetRope.Game.Sound;
using VelvetRope.Game.Tests.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Tests.Interactables;

/// <summary>
/// The gameplay scene in play mode, seen through the bouncer's eye, with helpers to aim, add guests and tools,
/// and take things. It runs without a level, so the only guests are the ones a test adds.
/// </summary>
internal sealed class DoorFixture : IDisposable
{
    private const int NoSuchLevel = 999;

    private readonly GameTestHost game;

    /// <param name="services">The outside services of the run; the desktop stand-ins when none are given.</param>
    /// <param name="firstNight">A fresh player, whose tutorial runs; otherwise a returning one.</param>
    public DoorFixture(GameServices? services = null, bool firstNight = false)
    {
        game = new GameTestHost(new GameOptions { Level = NoSuchLevel, ContentDirectory = GameTestHost.NoLevels }, services: services);
        // A returning player: the first night's tutorial would turn the view and hold back the put-back hint.
        Host.Runtime.Store.SetInt("TutorialCompleted", firstNight ? 0 : 1);
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        Assert.True(Host.StepUntil(() => Bouncer.rightHandHandler!.GameObject.ActiveInHierarchy, 5), "the hands did not come with the gameplay view");
        Host.Step();
    }

    public HeadlessHost Host => game.Host;

    public Runtime Runtime => Host.Runtime;

    public BouncerCharacter Bouncer => BouncerCharacter.Instance!;

    public GameplayUIManager Ui => GameplayUIManager.Instance!;

    /// <summary>The rendering camera, which follows the live view.</summary>
    public Transform Eye => MainCameraHandler.Instance!.Transform;

    public PanTilt Look => MainCameraHandler.Instance!.cameraPOV!;

    public InteractableItemStorage TableStorage => Runtime.FindObjectsOfType<InteractableItemStorage>().Single(s => s.Name == "ToolStorage");

    /// <summary>The stamp of that type lying on the tool table (the store's shelf shows others).</summary>
    public InteractableApproveStamp Stamp(ApprovalType type)
        => Runtime.FindObjectsOfType<InteractableApproveStamp>().Single(s => s.approvalType == type && s.currentInteractableItemStorage == TableStorage);

    /// <summary>A point at eye height <paramref name="metres"/> ahead along the way the bouncer faces, on level ground.</summary>
    public Vector3 Ahead(float metres, float height)
    {
        var flat = Eye.Forward with { Y = 0f };
        var p = Eye.Position + Vector3.Normalize(flat) * metres;
        return p with { Y = height };
    }

    /// <summary>Turns the view so that the screen centre lies on <paramref name="world"/>, and lets the camera follow.</summary>
    public void AimAt(Vector3 world)
    {
        var angles = Quat.ToEuler(Quat.LookRotation(world - Eye.Position, Vector3.UnitY));
        Look.Pan = MainCameraHandler.WrapAngle(angles.Y);
        Look.Tilt = MainCameraHandler.WrapAngle(angles.X);
        Host.Step();
    }

    /// <summary>Turns the view round and up, where nothing can be hit.</summary>
    public void AimAway()
    {
        Look.Pan = MainCameraHandler.WrapAngle(Look.Pan + 180f);
        Look.Tilt = Look.MinTilt;
        Host.Step();
    }

    public static int Plays(AudioSource? source) => source!.PlayCount;

    public static SoundManager Sounds => SoundManager.Instance!;

    public Vector3 SlotPosition(InteractableItemStorage storage, int slot)
        => storage.startPositionTrans!.Position + storage.positionGap * slot * storage.startPositionTrans.Forward;

    /// <summary>A guest standing <paramref name="metres"/> ahead, who joins the queue by himself on his first frame.</summary>
    public PartyPerson AddGuest(float metres = 1.7f)
    {
        using var batch = Runtime.BuildBatch();
        var go = new GameObject("Guest");
        go.Transform.Position = Ahead(metres, 0.9f);
        var hand = new GameObject(PartyPerson.RightHandNodeName, go.Transform);
        hand.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0.2f);
        var body = go.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 1.8f, 0.3f);
        var guest = go.AddComponent<PartyPerson>().Connect(PartyPeopleManager.Instance, LevelManager.Instance);
        guest.colllider = body;
        go.AddComponent<InteractableItemTypeSelectable>().InteractableType = InteractableType.Player;
        return guest;
    }

    /// <summary>A plain tool of <paramref name="parts"/> parts at <paramref name="position"/>, its body kinematic as on a table.</summary>
    public InteractableItemTypePickable AddTool(int parts, Vector3 position, string name = "Tool")
        => AddTool<InteractableItemTypePickable>(parts, position, name);

    public T AddTool<T>(int parts, Vector3 position, string name = "Tool")
        where T : InteractableItemTypePickable, new()
    {
        T tool;
        using (Runtime.BuildBatch())
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            var outline = go.AddComponent<Outline>();
            tool = go.AddComponent<T>();
            tool.customOutline = outline;
            Runtime.FindObjectOfType<ItemWiring>()!.Connect(tool);
            for (var i = 0; i < parts; i++)
            {
                var part = new GameObject("Part" + i, go.Transform);
                part.Transform.LocalPosition = new Vector3(i == 0 ? 0.04f : -0.04f, 0.02f, 0f);
                part.Transform.LocalRotation = Quat.Euler(0f, 30f * (i + 1), 0f);
                tool.pickItemTransList.Add(part.Transform);
            }
        }
        Host.Step();
        return tool;
    }

    /// <summary>Chooses the item with empty hands and steps until every hand is back at rest with its part.</summary>
    public void Take(InteractableItemTypePickable item)
    {
        var done = 0;
        item.Detected(() => done++);
        Assert.True(Host.StepUntil(() => done >= Math.Max(1, item.pickItemTransList.Count), 5), $"{item.Name} was not fetched");
    }

    public void Dispose() => game.Dispose();
}
