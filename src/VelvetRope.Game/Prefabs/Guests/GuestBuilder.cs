using System.Numerics;
using VelvetRope.Engine.Animation;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Physics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Crowd;
using VelvetRope.Game.Interactables;
using VelvetRope.Game.LevelFlow;
using VelvetRope.Game.Levels;
using VelvetRope.Game.Tools;
using static VelvetRope.Game.Prefabs.Guests.GuestBones;

namespace VelvetRope.Game.Prefabs.Guests;

/// <summary>
/// The guest prefab: a low-poly person of rounded primitives on a node tree of hips, spine, chest, neck,
/// head, arms, hands, legs and feet, dressed and coloured from his look seed, with his collider, animator,
/// animation driver and the items he carries. Sizes are metres of a 1.75 m model scaled to his height.
/// </summary>
public static class GuestBuilder
{
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 14);
    private static readonly Mesh Tube = MeshFactory.Cylinder(0.5f, 1f, 14);
    private static Texture2D CleanTexture => GuestTextures.Print(TopPattern.Plain, Color.White, Color.White);

    /// <summary>Builds the guest of <paramref name="data"/>, looking as <paramref name="look"/> says (by default as his seed gives).</summary>
    public static PartyPerson Build(GuestData data, string name, Transform? parent, Vector3 position, Quaternion rotation, GuestLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        look ??= GuestLook.FromSeed(data.LookSeed, data.Kind);
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var model = new GameObject(Model, root.Transform);
        model.Transform.LocalScale = new Vector3(look.Height / ModelHeight);

        var body = new Body(data, look);
        body.Build(model.Transform);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.26f;
        collider.Height = look.Height;
        collider.Center = new Vector3(0f, look.Height / 2, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = GuestAnimation.Controller;
        animator.ApplyRootMotion = true;
        animator.Speed = look.Pace;
        var driver = root.AddComponent<playanimation>();
        driver.expressionType = look.Expression;

        PartyPerson person = data.Kind == GuestKind.Female ? root.AddComponent<PartyPersonFemale>() : root.AddComponent<PartyPersonMale>();
        person.colllider = collider;
        // What a held tool's aim ray finds on the guest's body.
        root.AddComponent<InteractableItemTypeSelectable>().InteractableType = InteractableType.Player;
        person._playAnimation = driver;
        person.isVIP = data.Vip;
        // Turning faster than the default keeps a guest from circling a corner he passes close by.
        person.rotationSpeed = 5f;
        foreach (var item in data.Items)
        {
            // Registers with the guest at its creation.
            CarriedItemProps.Build(item.Kind, body.Place(item.HiddenAt));
        }
        // Every other place is marked too, empty, so the scanner can tell when a sweep has been everywhere a thing
        // may hide (under a hat only when he wears one).
        var wearsHat = data.Clothes.Any(c => c.Type == ClothType.Hat);
        foreach (var place in Enum.GetValues<HidingPlace>())
        {
            if ((place != HidingPlace.Hat || wearsHat) && !data.Items.Any(i => i.HiddenAt == place))
            {
                body.Place(place);
            }
        }
        var face = root.AddComponent<GuestFace>();
        (face.leftBrow, face.rightBrow, face.mouthLeft, face.mouthRight, face.eyeLine, face.mouthOpen) = body.FaceRig;
        GuestXrayBones.Build(model.Transform);
        XrayLayers.MarkGuest(person);
        return person;
    }

    private sealed class Body(GuestData data, GuestLook look)
    {
        private readonly Dictionary<string, Transform> nodes = [];
        private readonly bool female = data.Kind == GuestKind.Female;
        // Unsigned, so that every seed a file may give has a remainder (the smallest int has no absolute value).
        private int dirtIndex = (int)((uint)data.LookSeed % 4);

        private float Width => look.Build;

        private float Shoulders => look.Build * (female ? 0.86f : 1f);

        private float HipWidth => look.Build * (female ? 1.08f : 1f);

        /// <summary>Metres from the chest's middle to each shoulder joint.</summary>
        private float ShoulderX => 0.19f * Shoulders;

        /// <summary>
        /// Degrees each arm is turned out at the shoulder before any clip turns it: enough for an arm hanging straight
        /// down to clear this body's hips or skirt with its hand (its tips 0.62 m below the shoulder, passing the hips'
        /// widest point there), so that one set of clips suits narrow and wide hips alike.
        /// </summary>
        private float ArmSpread
        {
            get
            {
                var hips = look.Bottom != Bottom.Trousers && female ? 0.2f * HipWidth : 0.17f * HipWidth;
                var clear = hips + (0.02f * Limbs) - ShoulderX;
                return (clear <= 0f ? 0f : MathF.Asin(MathF.Min(1f, clear / 0.62f)) * 180f / MathF.PI);
            }
        }

        public Transform Place(HidingPlace place)
        {
            var (bone, at) = place switch
            {
                // Inside the thigh, not out at the hip, whatever the build.
                HidingPlace.LeftPocket => (LeftUpperLeg, new Vector3(-0.015f, -0.1f, 0.01f)),
                HidingPlace.RightPocket => (RightUpperLeg, new Vector3(0.015f, -0.1f, 0.01f)),
                HidingPlace.Chest => (Chest, new Vector3(0.08f * Width, 0.1f, 0.05f)),
                HidingPlace.Back => (Chest, new Vector3(0f, 0f, -0.06f)),
                HidingPlace.Waistband => (Hips, new Vector3(0.06f, 0f, 0.05f)),
                HidingPlace.LeftSock => (LeftLowerLeg, new Vector3(0f, -0.3f, 0.045f)),
                HidingPlace.RightSock => (RightLowerLeg, new Vector3(0f, -0.3f, 0.045f)),
                _ => (Head, new Vector3(0f, 0.12f, -0.02f)),
            };
            // Inside the clothes and the body, out of sight from the post: the scanner finds it, the eye does not.
            var spot = new GameObject("Hidden " + place, nodes[bone]);
            spot.Transform.LocalPosition = at;
            spot.AddComponent<HidingSpot>().place = place.ToString();
            return spot.Transform;
        }

        public void Build(Transform model)
        {
            var worn = data.Clothes.Select(c => c.Type).ToHashSet();
            var jacket = worn.Contains(ClothType.Jacket);
            var gloves = worn.Contains(ClothType.Gloves);
            var longSleeves = jacket || (data.LookSeed & 4) != 0;
            var sleeve = jacket ? look.Jacket : look.Shirt;
            var skirted = look.Bottom != Bottom.Trousers && female;
            var legColor = skirted ? ((data.LookSeed & 8) != 0 ? new Color(0.08f, 0.07f, 0.08f) : look.Skin) : look.Trousers;
            var bottomColor = look.Bottom == Bottom.Dress ? look.Shirt : look.Trousers;
            // Shared limb shapes: the build picks one of three, the guest's height scales the whole model.
            var w = Limbs;

            var hips = Node(Hips, model, new Vector3(0f, HipHeight, 0f));
            Part("Pelvis", GuestMeshes.Pelvis(), hips, new Vector3(0f, -0.01f, 0f), new Vector3(0.33f * HipWidth, 0.24f, 0.19f * Depth), skirted ? bottomColor : look.Trousers);
            if (skirted)
            {
                var length = look.Bottom == Bottom.Dress ? 0.5f : 0.38f;
                var skirt = Part("Skirt", GuestMeshes.Skirt(), hips, new Vector3(0f, 0.06f - (length / 2f), 0f), new Vector3(0.46f * HipWidth, length, 0.36f * Depth), Color.White);
                Paint(skirt, look.Bottom == Bottom.Dress ? TopPrint : GuestTextures.Print(TopPattern.Plain, bottomColor, bottomColor));
            }
            foreach (var side in new[] { -1f, 1f })
            {
                var s = side < 0 ? "L" : "R";
                // Close enough that the tops of the thighs meet in the middle and hide the seat's round underside between them.
                var upper = Node(s + " UpperLeg", hips, new Vector3(side * 0.078f * HipWidth, -0.05f, 0.012f));
                Part(s + " Thigh", GuestMeshes.Limb(0.085f * w, 0.06f * w, 0.44f), upper, Vector3.Zero, Vector3.One, legColor);
                var lower = Node(s + " LowerLeg", upper, new Vector3(0f, -0.44f, 0f));
                Part(s + " Shin", GuestMeshes.Limb(0.06f * w, 0.045f * w, 0.37f), lower, Vector3.Zero, Vector3.One, legColor);
                if (worn.Contains(ClothType.Socks))
                {
                    Garment("Sock " + s, ClothType.Socks, Tube, lower, new Vector3(0f, -0.32f, 0f), new Vector3(0.1f * w, 0.08f, 0.1f * w), look.Accent);
                }
                var foot = Node(s + " Foot", lower, new Vector3(0f, -0.37f, 0f));
                Garment("Shoe " + s, ClothType.Shoes, GuestMeshes.Shoe(), foot, new Vector3(0f, -0.02f, 0.04f), new Vector3(0.11f, 0.1f, 0.27f), look.Shoes);
            }

            var spine = Node(Spine, hips, new Vector3(0f, 0.08f, 0f));
            var chest = Node(Chest, spine, new Vector3(0f, 0.2f, 0f));
            // The jacket over the shirt, open down the front so the shirt and its print show.
            if (jacket)
            {
                Garment("Jacket", ClothType.Jacket, GuestMeshes.Jacket(), chest, new Vector3(0f, -0.005f, 0f), new Vector3(0.47f * Shoulders, 0.53f, 0.28f * Depth), look.Jacket);
            }
            Garment("Shirt", ClothType.Shirt, GuestMeshes.Torso(female), chest, new Vector3(0f, -0.01f, 0f), new Vector3(0.44f * Shoulders, 0.5f, 0.25f * Depth), Color.White, TopPrint);

            var neck = Node(Neck, chest, new Vector3(0f, 0.24f, 0f));
            Part("NeckSkin", GuestMeshes.Neck(), neck, new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.08f, 0.1f), look.Skin);
            var head = Node(Head, neck, new Vector3(0f, 0.05f, 0f));
            BuildHead(head, worn);

            foreach (var side in new[] { -1f, 1f })
            {
                var s = side < 0 ? "L" : "R";
                var shoulder = Node(side < 0 ? LeftShoulder : RightShoulder, chest, new Vector3(side * ShoulderX, 0.19f, 0f));
                shoulder.LocalRotation = Quat.Euler(0f, 0f, side * ArmSpread);
                var upper = Node(s + " UpperArm", shoulder, Vector3.Zero);
                Part(s + " Sleeve", GuestMeshes.Limb(0.058f * w, 0.046f * w, 0.28f), upper, Vector3.Zero, Vector3.One, sleeve);
                var lower = Node(s + " LowerArm", upper, new Vector3(0f, -0.28f, 0f));
                Part(s + " Forearm", GuestMeshes.Limb(0.046f * w, 0.034f * w, 0.22f), lower, Vector3.Zero, Vector3.One, longSleeves ? sleeve : look.Skin);
                var hand = Node(side < 0 ? LeftHand : RightHand, lower, new Vector3(0f, -0.25f, 0f));
                var handMesh = GuestMeshes.Hand(side < 0);
                var handSize = new Vector3(0.06f, 0.15f, 0.09f);
                if (gloves)
                {
                    Garment("Glove " + s, ClothType.Gloves, handMesh, hand, new Vector3(0f, -0.02f, 0f), handSize * 1.06f, look.Accent);
                }
                else
                {
                    Part(s + " Palm", handMesh, hand, new Vector3(0f, -0.02f, 0f), handSize, look.Skin);
                }
            }
        }

        /// <summary>The top's picture: its print in the shirt colour and the accent.</summary>
        private Texture2D TopPrint => GuestTextures.Print(look.Pattern, look.Shirt, look.Pattern == TopPattern.Stripes ? Mix(look.Shirt, look.Accent) : look.Accent);

        // One of three limb thicknesses and torso depths, so that guests of one build share their meshes.
        private float Limbs => look.Shape switch { BodyShape.Slim => 0.9f, BodyShape.Broad => 1.14f, _ => 1f };

        private float Depth => look.Shape switch { BodyShape.Slim => 0.9f, BodyShape.Broad => 1.15f, _ => 1f };

        private static Color Mix(Color a, Color b) => new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f);

        private static void Paint(GameObject part, Texture2D picture) => part.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = picture;

        /// <summary>The nodes the guest's passing expressions move, found while building his head.</summary>
        public (Transform LeftBrow, Transform RightBrow, Transform MouthLeft, Transform MouthRight, Transform EyeLine, GameObject MouthOpen) FaceRig { get; private set; }

        private void BuildHead(Transform head, HashSet<ClothType> worn)
        {
            var face = look.FaceShape;
            Part("Face", GuestMeshes.Head(face), head, Vector3.Zero, Vector3.One, look.Skin);
            var eyeLine = Node("Eye Line", head, new Vector3(0f, 0.155f, 0.112f));
            Part("Eyes", GuestMeshes.EyeWhites(face.Eyes), eyeLine, Vector3.Zero, Vector3.One, new Color(0.97f, 0.96f, 0.93f));
            Part("Pupils", GuestMeshes.Pupils(face.Eyes), eyeLine, Vector3.Zero, Vector3.One, new Color(0.08f, 0.06f, 0.05f));
            var brows = new Transform[2];
            foreach (var side in new[] { -1f, 1f })
            {
                var brow = Node(side < 0 ? LeftBrow : RightBrow, head, new Vector3(side * 0.046f, 0.19f, 0.112f));
                brow.LocalRotation = Quat.Euler(0f, 0f, side * face.BrowTilt);
                Part("Brow", RoundBox, brow, Vector3.Zero, new Vector3(0.048f, face.BrowThickness, 0.014f), Dim(look.Hair, 0.7f));
                brows[side < 0 ? 0 : 1] = brow;
            }
            var mouth = Node("Mouth", head, new Vector3(0f, 0.072f, 0.118f));
            var lips = new Color(MathF.Min(1f, (look.Skin.R * 0.62f) + 0.18f), look.Skin.G * 0.5f, look.Skin.B * 0.5f);
            var corners = new Transform[2];
            foreach (var side in new[] { -1f, 1f })
            {
                var corner = Node(side < 0 ? MouthLeft : MouthRight, mouth, Vector3.Zero);
                Part("Lip", RoundBox, corner, new Vector3(side * face.MouthWidth / 4f, 0f, 0f), new Vector3(face.MouthWidth / 2f, 0.011f, 0.014f), lips);
                corners[side < 0 ? 0 : 1] = corner;
            }
            var open = Part("Mouth Open", Ball, mouth, new Vector3(0f, -0.004f, -0.002f), new Vector3(0.04f, 0.02f, 0.012f), new Color(0.25f, 0.06f, 0.07f));
            open.SetActive(false);
            FaceRig = (brows[0], brows[1], corners[0], corners[1], eyeLine, open);
            if (GuestMeshes.Hair(look.HairStyle) is { } hairMesh)
            {
                Part("Hair", hairMesh, head, Vector3.Zero, Vector3.One, look.Hair);
            }
            if (data.Beard)
            {
                var beard = Part("Beard", GuestMeshes.Beard(), head, new Vector3(0f, 0.07f, 0.03f), new Vector3(0.24f * face.Jaw, 0.14f, 0.2f), Dim(look.Hair, 0.72f));
                beard.AddComponent<DetectableItemBase>().itemType = DetectableItemType.BodyFeature;
                Sensor(beard, 1.2f, beard: true);
                var feature = beard.AddComponent<InteractableBodyFeatureTypeBeard>();
                feature.InteractableType = InteractableType.Beard;
                feature.isHairy = IsHairy.Yes;
            }
            if (worn.Contains(ClothType.Hat))
            {
                BuildHat(head);
            }
        }

        private void BuildHat(Transform head)
        {
            var color = look.Accent;
            switch (look.Hat)
            {
                case HatStyle.Cap:
                    var cap = Garment("Hat", ClothType.Hat, Ball, head, new Vector3(0f, 0.245f, -0.01f), new Vector3(0.25f, 0.16f, 0.27f), color);
                    Part("Brim", RoundBox, cap.Transform, new Vector3(0f, -0.18f, 0.55f), new Vector3(0.75f, 0.07f, 0.45f), Dim(color, 0.85f));
                    break;
                case HatStyle.Fedora:
                    var crown = Garment("Hat", ClothType.Hat, Tube, head, new Vector3(0f, 0.3f, -0.01f), new Vector3(0.225f, 0.12f, 0.235f), color);
                    Part("Brim", Tube, crown.Transform, new Vector3(0f, -0.45f, 0f), new Vector3(1.55f, 0.1f, 1.5f), Dim(color, 0.85f));
                    Part("Band", Tube, crown.Transform, new Vector3(0f, -0.3f, 0f), new Vector3(1.02f, 0.25f, 1.02f), new Color(0.08f, 0.06f, 0.06f));
                    break;
                default:
                    // A knitted beanie, its rim above the brows.
                    Garment("Hat", ClothType.Hat, Ball, head, new Vector3(0f, 0.255f, -0.018f), new Vector3(0.248f, 0.19f, 0.27f), color);
                    break;
            }
        }

        private Transform Node(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = local;
            nodes[name] = go.Transform;
            return go.Transform;
        }

        private GameObject Garment(string name, ClothType type, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color, Texture2D? picture = null)
        {
            var go = Part(name, mesh, parent, local, size, color);
            var garment = go.AddComponent<InteractableTypeCloths>();
            garment.InteractableType = InteractableType.Cloth;
            garment.clothType = type;
            garment.clothCondition = data.Clothes.FirstOrDefault(c => c.Type == type)?.Condition ?? ClothCondition.Clean;
            // Only what the water can still change gets a sensor: a clean garment's would only cost a moving body
            // and could take the splash's one query slot from a dirty one beside it.
            if (garment.clothCondition == ClothCondition.Dirty)
            {
                Sensor(go, 1.1f);
            }
            var clean = picture ?? CleanTexture;
            garment.cleanClothTexture = clean;
            garment.dirtyClothTexture = GuestTextures.Dirty(clean, dirtIndex++ % GuestTextures.DirtVariants);
            go.AddComponent<DetectableItemBase>().itemType = DetectableItemType.Cloths;
            return go;
        }

        /// <summary>
        /// A trigger box round a garment or the beard (its mesh is a unit shape scaled by the part), on the garment
        /// layer, where the water stream and the razor find it; rays pass through it to the body.
        /// </summary>
        private static void Sensor(GameObject part, float margin, bool beard = false)
        {
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector3(margin);
            box.IsTrigger = true;
            // A body of its own: moved with the bones it follows, instead of reshaping the guest's body every frame.
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            GarmentLayer.Put(part, beard);
        }

        private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

        private static GameObject Part(string name, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
            => Props.Piece(name, mesh, parent, local, size, color);
    }
}
