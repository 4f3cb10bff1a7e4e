using System.Numerics;
using VelvetRope.Engine.Audio;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Bouncer;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Tools;

/// <summary>
/// The hand scanner. In Use mode its hand follows the pointer over the guest; held close to a hidden item of a
/// kind it knows, the beep light turns toward the alarm colour, the beep loops and the progress indicator fills.
/// After one second of closeness the item is pulled out of the guest and sold, and scanning resumes by itself.
/// </summary>
public class InteractableScanner : InteractableItemTypePickable
{
    /// <summary>How many colliders one sphere query examines.</summary>
    public const int BufferSize = 5;

    /// <summary>The beep light.</summary>
    public MeshRenderer? beepMeshRenderer;

    /// <summary>The item kinds this scanner finds.</summary>
    public List<InteractableType> interactableItemsList = [];

    /// <summary>Square metres: the hand must be closer to the item than the square root of this (0.25 is 0.5 m).</summary>
    public float minimumDistanceToFullyDetectItem = 0.25f;

    public Color foundItemBeepColor = new(1f, 0f, 0f, 1f);

    /// <summary>Per second: how far toward the alarm colour the beep light goes.</summary>
    public float beepSpeed = 0.25f;

    public LayerMask itemsToDetectLayer = HiddenItemLayer.Mask;

    /// <summary>Metres of the sphere query around the aim point.</summary>
    public float radius = 2f;

    /// <summary>Find progress, 0–1, one unit per second of closeness.</summary>
    public float itemDetectionTime;

    public EventTypeInteractable onItemDetected = new();

    /// <summary>Centre of the latest sphere query.</summary>
    public Vector3 scanPos;

    public Collider?[] scannerColliders = new Collider?[BufferSize];

    /// <summary>The beep light's resting colour: its material's colour at start.</summary>
    public Color defaultColor = new(1f, 0f, 0f, 1f);

    /// <summary>The beep light's own material.</summary>
    public Material? beepMaterial;

    protected override void Start()
    {
        if (Alive(beepMeshRenderer))
        {
            beepMaterial = beepMeshRenderer.Material;
            defaultColor = beepMaterial.Color;
        }
        base.Start();
    }

    protected override void OnDisable()
    {
        SetBeepColor(defaultColor);
        base.OnDisable();
    }

    public override void Throw(Action? onItemReachedDest = null)
    {
        PlayerNotDetectedHenceResetingHand();
        base.Throw(onItemReachedDest);
    }

    public override void StopDetectingPlayer()
    {
        itemDetectionTime = 0f;
        SetBeepColor(defaultColor);
        UpdateIndicator(0f);
        ResetItemTransPosAndRotation();
        base.StopDetectingPlayer();
    }

    public override void PlayerDetectedHenceMovingHands(RaycastHit hitInfo) => DetectHiddenItem(hitInfo);

    // Things hidden low, in a sock, lie below the table's edge: the sweep goes on over the edge, down his legs.
    protected override bool ReachesOverTheTable => true;

    public override void PlayerNotDetectedHenceResetingHand()
    {
        itemDetectionTime = Mathf.Clamp01(itemDetectionTime - Runtime.Time.DeltaTime);
        UpdateIndicator(itemDetectionTime);
        Array.Clear(scannerColliders);
        base.PlayerNotDetectedHenceResetingHand();
    }

    /// <summary>Where the sweep over the guest scanned now has been, for the answer when it has been everywhere.</summary>
    public ScannerSweep Sweep { get; } = new();

    /// <summary>One scanning step while the aim ray rests on a guest.</summary>
    public void DetectHiddenItem(RaycastHit hitInfo)
    {
        if (!startUsingItem)
        {
            PlayerNotDetectedHenceResetingHand();
            return;
        }
        base.PlayerDetectedHenceMovingHands(hitInfo);
        var hitObjectZ = hitInfo.Collider is not null ? hitInfo.Collider.Transform.Position.Z : hitInfo.Point.Z;
        scanPos = new Vector3(hitInfo.Point.X, hitInfo.Point.Y, hitObjectZ);
        var count = Runtime.Physics.OverlapSphereNonAlloc(scanPos, radius, scannerColliders!, itemsToDetectLayer);
        var candidate = FindCandidate(count);
        var guest = hitInfo.Collider?.GameObject.GetComponentInParent<PartyPerson>();
        var dt = Runtime.Time.DeltaTime;
        var beep = Connected(sounds) ? sounds.HAndScannerLoopOrsingle : null;
        if (candidate is not null)
        {
            if (Alive(beep) && !beep.IsPlaying)
            {
                sounds!.PlayAudioSource(beep, true);
            }
            // From the resting colour every frame: the light shows how close, not how long.
            SetBeepColor(Color.Lerp(defaultColor, foundItemBeepColor, Mathf.Clamp01(beepSpeed * dt)));
            Pulse(candidate, dt, beep);
            itemDetectionTime = Mathf.Clamp01(itemDetectionTime + dt);
            if (itemDetectionTime < 1f)
            {
                UpdateIndicator(itemDetectionTime);
                return;
            }
            StopDetectingPlayer();
            if (guest is not null)
            {
                Sweep.Found(guest);
            }
            RemoveItem(candidate);
            onItemDetected.Invoke(candidate);
            itemDetectionTime = 0f;
            UpdateIndicator(0f);
            return;
        }
        SetBeepColor(Color.Lerp(CurrentBeepColor, defaultColor, Mathf.Clamp01(dt * 10f)));
        if (guest is not null && _HandHandler(HandType.Right) is { } hand && Sweep.Step(guest, hand.Transform.Position, minimumDistanceToFullyDetectItem, interactableItemsList)
            && Connected(ui) && ui.sweepAnswer is { } answer && Alive(answer))
        {
            answer.Show(guest, Sweep.FoundOnHim);
        }
        itemDetectionTime = Mathf.Clamp01(itemDetectionTime - dt);
        UpdateIndicator(itemDetectionTime);
        if (Alive(beep) && beep.IsPlaying)
        {
            beep.Pitch = 1f;
            sounds!.StopAudioSource(beep);
        }
    }

    /// <summary>Blinks of the beep light, and beeps, per second at the edge of the find range and right on the item.</summary>
    public float slowestBeepRate = 2f;

    public float fastestBeepRate = 12f;

    private float beepPhase;

    // Not by colour alone: the nearer the hand comes to the item, the faster the light blinks and the beep runs.
    private void Pulse(InteractableItemTypePickable candidate, float dt, AudioSource? beep)
    {
        var hand = _HandHandler(HandType.Right);
        var reach = MathF.Sqrt(MathF.Max(minimumDistanceToFullyDetectItem, 1e-6f));
        var near = hand is null ? 1f : Mathf.Clamp01(1f - Vector3.Distance(hand.Transform.Position, candidate.Transform.Position) / reach);
        var rate = slowestBeepRate + (fastestBeepRate - slowestBeepRate) * near;
        beepPhase = (beepPhase + rate * dt) % 1f;
        if (beepMaterial is { Emission: true } && beepPhase >= 0.5f)
        {
            beepMaterial.EmissionColor = defaultColor;
        }
        if (Alive(beep))
        {
            beep.Pitch = 1f + near;
        }
    }

    /// <summary>Takes <paramref name="pickableItem"/> off its guest and carries it to the store; scanning resumes after the sale.</summary>
    public void RemoveItem(InteractableItemTypePickable pickableItem)
    {
        ArgumentNullException.ThrowIfNull(pickableItem);
        pickableItem.RemoveItemFrompartyPerson();
        pickableItem.Enabled = false;
        // Carried to the store, not dropped: on its way up from a sock it must not knock the table's tools off.
        if (Alive(pickableItem.rb))
        {
            pickableItem.rb.IsKinematic = true;
        }
        if (Alive(pickableItem.collider))
        {
            pickableItem.collider.Enabled = false;
        }
        pickableItem.Transform.SetParent(null, true);
        if (!Connected(bouncer))
        {
            return;
        }
        bouncer.SellDetectableItemToStore(pickableItem, () =>
        {
            // Thrown during the sale: nothing is held to scan with.
            if (Enabled)
            {
                StartDetectingPlayer();
            }
        });
    }

    /// <summary>The beep light's colour now (the resting colour when it has none).</summary>
    public Color CurrentBeepColor => beepMaterial?.Color ?? defaultColor;

    private InteractableItemTypePickable? FindCandidate(int count)
    {
        var hand = _HandHandler(HandType.Right);
        if (hand is null)
        {
            return null;
        }
        var handPosition = hand.Transform.Position;
        for (var i = 0; i < count && i < scannerColliders.Length; i++)
        {
            var slot = scannerColliders[i];
            if (slot is null)
            {
                continue;
            }
            var item = slot.GameObject.GetComponent<InteractableItemTypePickable>();
            if (item is null || !interactableItemsList.Contains(item.InteractableType))
            {
                continue;
            }
            if (Vector3.DistanceSquared(handPosition, item.Transform.Position) < minimumDistanceToFullyDetectItem)
            {
                return item;
            }
        }
        return null;
    }

    private void SetBeepColor(Color color)
    {
        if (beepMaterial is null)
        {
            return;
        }
        beepMaterial.Color = color;
        if (beepMaterial.Emission)
        {
            beepMaterial.EmissionColor = color;
        }
    }
}
