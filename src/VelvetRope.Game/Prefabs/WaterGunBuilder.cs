/*
 * Assembles a water gun in one call to Build. TableTool.Start makes the root and grip, Props.Piece
 * hangs the visible parts on the grip, and TableTool.Finish puts the body, collider and tool
 * component on the root. The stream then goes under the muzzle and the splash outside the gun's
 * hierarchy, with a hit detector on the stream joining the two.
 */
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Tools;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// The water gun: a bright orange body with a pump under the barrel, a clear blue tank on top and a thin nozzle.
/// The stream leaves the nozzle ahead; where it strikes, a splash shows, and a small sphere at the splash finds the
/// garment it wets.
/// </summary>
public static class WaterGunBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 14);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 14);

    public static InteractableWaterGun Build(Transform? parent, Vector3 position, Quaternion rotation)
    {
        // The quarter turn about Z lays the gun on its side, so the height of the parts below runs
        // along the root's X, and the collider is thin in Y.
        var (root, g) = TableTool.Start("WaterGun", parent, position, rotation, new Vector3(0f, 0.028f, -0.03f), Quat.Euler(0f, 0f, 90f));
        var orange = new Color(1f, 0.45f, 0.08f);
        var yellow = new Color(1f, 0.85f, 0.15f);
        Props.Piece("Body", RoundBox, g, new Vector3(0f, 0.05f, 0.05f), new Vector3(0.045f, 0.05f, 0.2f), orange);
        Props.Piece("Handle", RoundBox, g, new Vector3(0f, -0.005f, -0.01f), new Vector3(0.035f, 0.1f, 0.045f), orange).Transform.LocalRotation = Quat.Euler(-12f, 0f, 0f);
        // The cylinder stands along Y, so its length is the Y scale and the turn about X points it
        // forward.
        Props.Piece("Pump", Rod, g, new Vector3(0f, 0.018f, 0.1f), new Vector3(0.035f, 0.08f, 0.035f), yellow).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var tank = Props.Piece("Tank", Ball, g, new Vector3(0f, 0.1f, 0.02f), new Vector3(0.06f, 0.06f, 0.09f), new Color(0.3f, 0.65f, 1f, 0.75f));
        // Piece makes a new material on each call, so only the tank turns see-through.
        tank.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
        Props.Piece("Nozzle", Rod, g, new Vector3(0f, 0.055f, 0.17f), new Vector3(0.014f, 0.05f, 0.014f), yellow).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var muzzle = new GameObject("Muzzle", g);
        // The nozzle ends at 0.17 + 0.05 / 2 = 0.195, so drops start 5 mm ahead of it.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.055f, 0.2f);


        var gun = TableTool.Finish<InteractableWaterGun>(root, g, InteractableType.WaterGun, 0.6f, new Vector3(0.12f, 0.05f, 0.24f), new Vector3(0f, 0.025f, 0.02f));

        var stream = ToolEffects.WaterStream(muzzle.Transform);
        var splash = ToolEffects.Splash(null);
        // Sharing the splash's object keeps the wetting sphere wherever the splash is moved.
        var wetting = splash.GameObject.AddComponent<TriggerEventHandler>();
        wetting.radius = 0.2f;
        wetting.layerToDetect = GarmentLayer.Mask;
        wetting.onTrigger.AddListener(gun.PlayerDetected);
        var hits = stream.GameObject.AddComponent<ParticleHitDetector>();
        hits.waterParticleSystem = stream;
        hits.splashEffect = splash;
        // PlayOnAwake is off for these effects, so the splash is started here, before it is
        // hidden.
        splash.Play();
        splash.GameObject.SetActive(false);
        stream.GameObject.SetActive(false);
        gun.waterThrowParticle = stream;
        return gun;
    }
}
