using System.Numerics;
using BenchmarkDotNet.Attributes;
using VelvetRope.Engine.Hosting;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Game;
using VelvetRope.Game.AppShell;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.Tools;

namespace VelvetRope.Benchmarks.Interactables;

/// <summary>
/// What a held tool costs: one gameplay frame while the stamp is held and its aim loop looks at the table,
/// and a whole round of taking the stamp from the table and throwing it back into its storage.
/// </summary>
[MemoryDiagnoser]
public class InteractablesBenchmarks
{
    private HeadlessHost host = null!;
    private InteractableApproveStamp stamp = null!;
    private InteractableItemStorage storage = null!;

    [GlobalSetup(Target = nameof(TakeAndThrowBackIntoStorage))]
    public void Setup()
    {
        host = new HeadlessHost();
        GameBoot.Register(host.Runtime, new GameOptions { Level = 999 });
        host.LoadScene(GameBoot.GameplayScene);
        host.StepUntil(() => GameplayManager.Instance?.StartUpFinished == true);
        GameplayUIManager.Instance!.playBtn!.Click();
        host.StepUntil(() => BouncerCharacter.Instance!.rightHandHandler!.GameObject.ActiveInHierarchy);
        stamp = host.Runtime.FindObjectsOfType<InteractableApproveStamp>().Single(s => s.approvalType == ApprovalType.Approve);
        storage = stamp.currentInteractableItemStorage!;
        // Look at the empty end of the table so that the aim ray finds the storage.
        var eye = MainCameraHandler.Instance!.Transform.Position;
        var slot = storage.startPositionTrans!.Position + storage.positionGap * 4 * storage.startPositionTrans.Forward - new Vector3(0f, 0.01f, 0f);
        var angles = Quat.ToEuler(Quat.LookRotation(slot - eye, Vector3.UnitY));
        var look = MainCameraHandler.Instance.cameraPOV!;
        look.Pan = MainCameraHandler.WrapAngle(angles.Y);
        look.Tilt = MainCameraHandler.WrapAngle(angles.X);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }

    [GlobalSetup(Target = nameof(FrameWithHeldToolAiming))]
    public void SetupHolding()
    {
        Setup();
        stamp.Detected();
        host.StepUntil(() => stamp.startDetecting, 5);
    }

    [Benchmark]
    public void FrameWithHeldToolAiming() => host.Step();

    [Benchmark]
    public bool TakeAndThrowBackIntoStorage()
    {
        stamp.Detected();
        if (!host.StepUntil(() => stamp.startDetecting, 5))
        {
            return false;
        }
        host.Step();
        stamp.OnThrow();
        return host.StepUntil(() => !stamp.Enabled && storage.spaceOccupiedDict.Values.Contains(stamp), 5);
    }
}
