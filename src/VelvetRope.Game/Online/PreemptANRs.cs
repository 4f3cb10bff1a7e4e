using VelvetRope.Engine.Core;
using VelvetRope.Engine.Diagnostics;

namespace VelvetRope.Game.Online;

/// <summary>
/// App health: starts the hang watchdog, which watches the main loop's heartbeat from its own thread. The
/// phone build makes its platform watchdog here ("create", then "start" on "ANRSupervisor"); on the desktop
/// those two calls are the watchdog's start.
/// </summary>
public sealed class PreemptANRs : Behaviour
{
    public const string SupervisorClass = "ANRSupervisor";

    public static PreemptANRs? Instance => SingletonRegistry.Current<PreemptANRs>();

    protected override void Awake()
    {
        if (Runtime.Singletons.Claim(this))
        {
            DontDestroyOnLoad(Transform.Root.GameObject);
        }
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        CallStatic(SupervisorClass, "create");
        CallStatic(SupervisorClass, "start");
    }

    private void CallStatic(string className, string method)
    {
        if (method == "start")
        {
            GameServices.Of(Runtime).AppHealth.Start();
            Log.Debug($"{className}.{method}: the hang watchdog watches the main loop.");
        }
    }
}
