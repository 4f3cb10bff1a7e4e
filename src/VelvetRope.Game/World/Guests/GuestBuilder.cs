/*
 * Turns a guest's data into a finished, walking person. Build derives a look from the seed,
 * creates a root and a scaled model, and lets a per-guest Body make the bone nodes and hang meshes
 * on them. It then adds the physics, animation and guest components to the root, and places
 * carried items on spots that Body finds by bone name. That order is needed: the nodes must exist
 * before items are placed, and the guest component before items register with it. Garments and the
 * beard also carry components that let the tools find and change them.
 */
using System.Numerics;
using VelvetRope.Engine;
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
using static VelvetRope.Game.World.Guests.GuestBones;

namespace VelvetRope.Game.World.Guests;

/// <summary>
/// The guest prefab: a low-poly person of rounded primitives on a node tree of hips, spine, chest, neck,
/// head, arms, hands, legs and feet, dressed and coloured from his look seed, with his collider, animator,
/// animation driver and the items he carries. Sizes are metres of a 1.75 m model scaled to his height.
/// </summary>
public static class GuestBuilder
{
    /// <summary>
    /// These meshes are shared by all guests and measure one unit, so a part's size reads directly
    /// as metres of the model.
    /// </summary>
    private static readonly Mesh RoundBox = MeshFactory.RoundedBox(Vector3.One, 0.3f, 3);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 14);
    /// <summary>
    /// The exception: its radius is 0.25, so it is half a unit thick. A limb's x and z sizes are
    /// therefore twice its thickness: 0.27 gives a thigh 0.135 m across.
    /// </summary>
    private static readonly Mesh Limb = MeshFactory.Capsule(0.25f, 1f, 12);
    private static readonly Mesh Tube = MeshFactory.Cylinder(0.5f, 1f, 14);
    private static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 16);
    /// <summary>
    /// Fetched through the current runtime's content on each use instead of being held in a static
    /// field, which would tie it to one runtime.
    /// </summary>
    private static Texture2D CleanTexture => Runtime.Current.Content.Get(typeof(GuestBuilder), "clean", () => TextureFactory.Solid(Color.White));

    private const int DirtVariants = 4;

    /// <summary>
    /// The variant goes into both the lookup key and the pattern's seed, so variants 0 to 3 use
    /// seeds 41 to 44 and each keeps its own pattern.
    /// </summary>
    private static Texture2D DirtTexture(int variant)
        => Runtime.Current.Content.Get(typeof(GuestBuilder), "dirt " + variant.ToString(System.Globalization.CultureInfo.InvariantCulture),
            () => TextureFactory.Dirt(64, 64, Color.White, new Color(0.36f, 0.26f, 0.14f), 41 + variant, 14));

    /// <summary>
    /// Returns the guest component on the root. Position and rotation are set in world space after
    /// parenting, so they hold whatever the parent's own placement is.
    /// </summary>
    public static PartyPerson Build(GuestData data, string name, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var look = GuestLook.FromSeed(data.LookSeed, data.Kind);
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var model = new GameObject(Model, root.Transform);
        // Scales the model node and not the root, so the collider on the root can use real metres.
        // A guest of 1.89 m gets 1.89 / 1.75 = 1.08.
        model.Transform.LocalScale = new Vector3(look.Height / ModelHeight);

        var body = new Body(data, look);
        body.Build(model.Transform);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.26f;
        collider.Height = look.Height;
        // Half the height up, so the capsule stands on the root's origin, where the feet are, and
        // ends at the top of the head.
        collider.Center = new Vector3(0f, look.Height / 2, 0f);
        var rb = root.AddComponent<Rigidbody>();
        // Physics does not push the guest about: his movement comes from code and, with root
        // motion on, from his animation.
        rb.IsKinematic = true;
        rb.UseGravity = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = GuestAnimation.Controller;
        animator.ApplyRootMotion = true;
        // The pace scales the whole animation, so with root motion a quicker guest also covers
        // ground faster.
        animator.Speed = look.Pace;
        var driver = root.AddComponent<playanimation>();
        driver.expressionType = look.Expression;

        // Any kind other than Female gets the male component. It has to be added before the items
        // below, which look for their guest when they are made.
        PartyPerson person = data.Kind == GuestKind.Female ? root.AddComponent<PartyPersonFemale>() : root.AddComponent<PartyPersonMale>();
        person.colllider = collider;
        // What a held tool's aim ray finds on the guest's body.
        root.AddComponent<InteractableItemTypeSelectable>().InteractableType = InteractableType.Player;
        person._playAnimation = driver;
        person.isVIP = data.Vip;
        // Turning faster than the default keeps a guest from circling a corner he passes close by.
        person.rotationSpeed = 5f;
        // Each item gets a spot of its own, even when two share a hiding place. The body is
        // already built here, as Place needs its nodes.
        foreach (var item in data.Items)
        {
            // Registers with the guest at its creation.
            CarriedItemProps.Build(item.Kind, body.Place(item.HiddenAt));
        }
        GuestXrayBones.Build(model.Transform);
        // Runs last, when the clothes, items and x-ray bones are all in place under the guest.
        XrayLayers.MarkGuest(person);
        return person;
    }

    /// <summary>
    /// Working state for building one guest: his data and look, the nodes made so far and the next
    /// dirt pattern. A second guest needs a new instance, or his nodes would replace the first
    /// one's.
    /// </summary>
    private sealed class Body(GuestData data, GuestLook look)
    {
        /// <summary>
        /// Filled by Node and read by Place. Names must be unique within a guest, as a repeated one
        /// replaces the earlier entry.
        /// </summary>
        private readonly Dictionary<string, Transform> nodes = [];
        private readonly bool female = data.Kind == GuestKind.Female;
        // Unsigned, so that every seed a file may give has a remainder (the smallest int has no absolute value).
        private int dirtIndex = (int)((uint)data.LookSeed % 4);

        /// <summary>
        /// Overall girth factor, where 1 leaves the model's measures as written. Most sizes across
        /// the body multiply by it, or by the two variants below.
        /// </summary>
        private float Width => look.Build;

        /// <summary>
        /// A female build narrows the shoulders and widens the hips from the same factor: a build
        /// of 1.1 gives shoulders of 0.946 and hips of 1.188.
        /// </summary>
        private float Shoulders => look.Build * (female ? 0.86f : 1f);

        private float HipWidth => look.Build * (female ? 1.08f : 1f);

        /// <summary>
        /// Makes an empty node on the bone that a hiding place belongs to, so the item moves with
        /// that limb. Offsets are in the bone's own space, with negative x on the left. Build must
        /// have run, since looking up a missing bone throws. A place without a case of its own ends
        /// up in the head, near the crown.
        /// </summary>
        public Transform Place(HidingPlace place)
        {
            var (bone, at) = place switch
            {
                HidingPlace.LeftPocket => (LeftUpperLeg, new Vector3(-0.07f, -0.09f, 0.02f)),
                HidingPlace.RightPocket => (RightUpperLeg, new Vector3(0.07f, -0.09f, 0.02f)),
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
            // Keeps the place's name on the node, so it can be read back from the scene.
            spot.AddComponent<HidingSpot>().place = place.ToString();
            return spot.Transform;
        }

        /// <summary>
        /// Works from the hips outwards, since each node needs its parent: legs, then spine and
        /// chest, then neck and head, then arms. Nodes sit at the joints and meshes hang from them,
        /// so turning a node swings everything beyond it.
        /// </summary>
        public void Build(Transform model)
        {
            var worn = data.Clothes.Select(c => c.Type).ToHashSet();
            var jacket = worn.Contains(ClothType.Jacket);
            var gloves = worn.Contains(ClothType.Gloves);
            // Single bits of the seed settle small choices, so the same guest looks the same each
            // time. Bit 4 gives long sleeves and bit 8 dark legs under a skirt: seed 12 has both,
            // seed 5 just the sleeves.
            var longSleeves = jacket || (data.LookSeed & 4) != 0;
            var sleeve = jacket ? look.Jacket : look.Shirt;
            // Trousers colour the legs; with a skirt they are either near black or bare skin.
            var legColor = look.Skirt ? ((data.LookSeed & 8) != 0 ? new Color(0.08f, 0.07f, 0.08f) : look.Skin) : look.Trousers;

            var hips = Node(Hips, model, new Vector3(0f, HipHeight, 0f));
            if (look.Skirt)
            {
                // The skirt hangs from the hips as one stiff cone and does not follow the legs,
                // while the pelvis box closes the gap at its top.
                Part("Skirt", Cone, hips, new Vector3(0f, -0.14f, 0f), new Vector3(0.5f * HipWidth, 0.42f, 0.42f), look.Trousers);
                Part("Pelvis", RoundBox, hips, new Vector3(0f, 0f, 0f), new Vector3(0.3f * HipWidth, 0.16f, 0.19f), look.Trousers);
            }
            else
            {
                Part("Pelvis", RoundBox, hips, new Vector3(0f, -0.03f, 0f), new Vector3(0.31f * HipWidth, 0.2f, 0.2f), look.Trousers);
                Part("Belt", RoundBox, hips, new Vector3(0f, 0.06f, 0f), new Vector3(0.315f * HipWidth, 0.035f, 0.205f), new Color(0.1f, 0.07f, 0.05f));
            }
            // The side is also the sign of x: -1 builds the left leg and 1 the right.
            foreach (var side in new[] { -1f, 1f })
            {
                var s = side < 0 ? "L" : "R";
                // The names put together here must equal the leg constants that Place looks up, or
                // hiding an item in a pocket or sock would fail.
                var upper = Node(s + " UpperLeg", hips, new Vector3(side * 0.09f * HipWidth, -0.05f, 0f));
                // The thigh's middle lies 0.21 below the hip joint and it is 0.46 long, so it
                // reaches from 0.02 above the joint down to -0.44, exactly where the knee node
                // sits. Change the length and the knee offset together.
                Part(s + " Thigh", Limb, upper, new Vector3(0f, -0.21f, 0f), new Vector3(0.27f * Width, 0.46f, 0.27f * Width), legColor);
                var lower = Node(s + " LowerLeg", upper, new Vector3(0f, -0.44f, 0f));
                Part(s + " Shin", Limb, lower, new Vector3(0f, -0.18f, 0f), new Vector3(0.22f * Width, 0.42f, 0.22f * Width), legColor);
                // Socks, like the jacket, gloves and hat, are made just for guests whose data
                // lists them.
                if (worn.Contains(ClothType.Socks))
                {
                    Garment("Sock " + s, ClothType.Socks, Tube, lower, new Vector3(0f, -0.33f, 0f), new Vector3(0.1f * Width, 0.08f, 0.1f * Width), look.Accent);
                }
                // From hips to sole the offsets add up to 0.05 + 0.44 + 0.37 + 0.0725 = 0.9325 m.
                // HipHeight has to change along with them, or the feet would float or sink.
                var foot = Node(s + " Foot", lower, new Vector3(0f, -0.37f, 0f));
                // Shoes are built whether or not the data lists them; unlisted ones count as
                // clean. The same goes for the shirt.
                Garment("Shoe " + s, ClothType.Shoes, RoundBox, foot, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.1f, 0.085f, 0.26f), look.Shoes);
            }

            var spine = Node(Spine, hips, new Vector3(0f, 0.08f, 0f));
            var chest = Node(Chest, spine, new Vector3(0f, 0.2f, 0f));
            if (jacket)
            {
                Garment("Jacket", ClothType.Jacket, RoundBox, chest, new Vector3(0f, 0.02f, -0.004f), new Vector3(0.38f * Shoulders, 0.54f, 0.235f * Width), look.Jacket);
                // Under a jacket the shirt is a narrow strip on the front. At a width of 1 its
                // face lies at 0.125 and the jacket's at 0.1135, so it shows instead of sinking
                // into the cloth. It is still a garment that can be dirty.
                Garment("Shirt", ClothType.Shirt, RoundBox, chest, new Vector3(0f, 0.07f, 0.11f * Width), new Vector3(0.11f * Shoulders, 0.4f, 0.03f), look.Shirt);
            }
            else
            {
                Garment("Shirt", ClothType.Shirt, RoundBox, chest, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f * Shoulders, 0.52f, 0.22f * Width), look.Shirt);
            }
            if (female)
            {
                var top = jacket ? look.Jacket : look.Shirt;
                // A plain part in the colour of the outermost layer. It carries no garment
                // component, so dirt and washing do not reach it.
                Part("Bust", RoundBox, chest, new Vector3(0f, 0.1f, 0.075f * Width), new Vector3(0.27f * Shoulders, 0.12f, 0.1f), top);
            }

            var neck = Node(Neck, chest, new Vector3(0f, 0.27f, 0f));
            Part("NeckSkin", Tube, neck, new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.11f, 0.09f), look.Skin);
            var head = Node(Head, neck, new Vector3(0f, 0.08f, 0f));
            // The worn set goes along because the hat depends on it.
            BuildHead(head, worn);

            foreach (var side in new[] { -1f, 1f })
            {
                var s = side < 0 ? "L" : "R";
                var upper = Node(s + " UpperArm", chest, new Vector3(side * 0.19f * Shoulders, 0.21f, 0f));
                // Covers the joint, so no gap opens between chest and sleeve when the arm swings.
                Part(s + " Shoulder", Ball, upper, new Vector3(0f, -0.01f, 0f), new Vector3(0.11f, 0.1f, 0.11f) * Width, sleeve);
                Part(s + " Sleeve", Limb, upper, new Vector3(0f, -0.13f, 0f), new Vector3(0.2f * Width, 0.3f, 0.2f * Width), sleeve);
                var lower = Node(s + " LowerArm", upper, new Vector3(0f, -0.28f, 0f));
                // A jacket or the seed's bit gives a covered forearm; otherwise the skin shows
                // below the elbow.
                Part(s + " Forearm", Limb, lower, new Vector3(0f, -0.12f, 0f), new Vector3(0.17f * Width, 0.27f, 0.17f * Width), longSleeves ? sleeve : look.Skin);
                var hand = Node(side < 0 ? LeftHand : RightHand, lower, new Vector3(0f, -0.25f, 0f));
                // A glove replaces the palm instead of covering it, so there is no bare hand
                // underneath.
                if (gloves)
                {
                    Garment("Glove " + s, ClothType.Gloves, RoundBox, hand, new Vector3(0f, -0.045f, 0f), new Vector3(0.065f, 0.1f, 0.04f), look.Accent);
                }
                else
                {
                    Part(s + " Palm", RoundBox, hand, new Vector3(0f, -0.045f, 0f), new Vector3(0.06f, 0.1f, 0.035f), look.Skin);
                }
            }
        }

        /// <summary>
        /// Adds the face, then hair, beard and hat, all hanging from the head node so they turn
        /// with it. Brows and mouth halves get nodes of their own, which can be moved without
        /// touching the rest.
        /// </summary>
        private void BuildHead(Transform head, HashSet<ClothType> worn)
        {
            Part("Face", Ball, head, new Vector3(0f, 0.1f, 0.005f), new Vector3(0.19f, 0.23f, 0.21f), look.Skin);
            Part("Nose", Ball, head, new Vector3(0f, 0.09f, 0.105f), new Vector3(0.035f, 0.05f, 0.04f), Dim(look.Skin, 0.92f));
            var eye = new Color(0.05f, 0.04f, 0.04f);
            foreach (var side in new[] { -1f, 1f })
            {
                Part(side < 0 ? "L Eye" : "R Eye", Ball, head, new Vector3(side * 0.04f, 0.125f, 0.093f), new Vector3(0.026f), eye);
                Part(side < 0 ? "L Ear" : "R Ear", Ball, head, new Vector3(side * 0.095f, 0.1f, 0f), new Vector3(0.025f, 0.06f, 0.04f), Dim(look.Skin, 0.95f));
                // The node sits at the middle of the brow and the mesh at its origin, so turning
                // the node tilts the brow in place.
                var brow = Node(side < 0 ? LeftBrow : RightBrow, head, new Vector3(side * 0.042f, 0.158f, 0.098f));
                Part("Brow", RoundBox, brow, Vector3.Zero, new Vector3(0.045f, 0.011f, 0.012f), Dim(look.Hair, 0.8f));
            }
            var mouth = Node("Mouth", head, new Vector3(0f, 0.045f, 0.1f));
            var lips = new Color(0.55f, 0.18f, 0.2f);
            foreach (var side in new[] { -1f, 1f })
            {
                // Both halves pivot at the middle of the mouth. Each lip is 0.036 wide and set
                // 0.017 to its side, so the two overlap by 0.002 and no gap shows in the centre
                // when they tilt.
                var corner = Node(side < 0 ? MouthLeft : MouthRight, mouth, Vector3.Zero);
                Part("Lip", RoundBox, corner, new Vector3(side * 0.017f, 0f, 0f), new Vector3(0.036f, 0.009f, 0.012f), lips);
            }
            BuildHair(head);
            if (data.Beard)
            {
                // Unlike the hair, the beard is something to detect and shave: it gets a
                // detectable type, a sensor and the beard interaction, and starts out hairy.
                var beard = Part("Beard", RoundBox, head, new Vector3(0f, 0.01f, 0.058f), new Vector3(0.17f, 0.065f, 0.1f), look.Hair);
                beard.AddComponent<DetectableItemBase>().itemType = DetectableItemType.BodyFeature;
                // A child of the beard, so it comes and goes with it. Its numbers are fractions of
                // the beard's size: 0.6 of 0.065 m puts it 0.039 m above the beard's middle.
                Part("Moustache", RoundBox, beard.Transform, new Vector3(0f, 0.6f, 0.4f), new Vector3(0.4f, 0.22f, 0.15f), look.Hair);
                // The sensor box is a fifth larger than the beard on each axis, which gives the
                // razor some leeway.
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

        /// <summary>
        /// Styles differ in a ball over the skull plus extra pieces. The ball is wider than the
        /// face but set back: its front reaches at most 0.1 where the face reaches 0.11, so the
        /// face stays clear. A larger ball needs a larger shift. A style without a case leaves the
        /// head bald.
        /// </summary>
        private void BuildHair(Transform head)
        {
            var hair = look.Hair;
            switch (look.HairStyle)
            {
                case HairStyle.Buzz:
                    Part("Hair", Ball, head, new Vector3(0f, 0.15f, -0.008f), new Vector3(0.196f, 0.19f, 0.215f), hair);
                    break;
                case HairStyle.Short:
                    Part("Hair", Ball, head, new Vector3(0f, 0.155f, -0.015f), new Vector3(0.205f, 0.2f, 0.225f), hair);
                    break;
                case HairStyle.Quiff:
                    Part("Hair", Ball, head, new Vector3(0f, 0.155f, -0.015f), new Vector3(0.205f, 0.2f, 0.225f), hair);
                    // Tilted after it is made, since the helper takes no rotation.
                    Part("Quiff", RoundBox, head, new Vector3(0f, 0.225f, 0.05f), new Vector3(0.13f, 0.06f, 0.1f), hair).Transform.LocalRotation = Quat.Euler(-20f, 0f, 0f);
                    break;
                case HairStyle.Bob:
                    Part("Hair", Ball, head, new Vector3(0f, 0.14f, -0.02f), new Vector3(0.22f, 0.23f, 0.235f), hair);
                    Part("HairBack", RoundBox, head, new Vector3(0f, 0.06f, -0.05f), new Vector3(0.225f, 0.15f, 0.14f), hair);
                    break;
                case HairStyle.Long:
                    Part("Hair", Ball, head, new Vector3(0f, 0.145f, -0.015f), new Vector3(0.21f, 0.22f, 0.23f), hair);
                    Part("HairBack", RoundBox, head, new Vector3(0f, -0.02f, -0.075f), new Vector3(0.2f, 0.34f, 0.07f), hair);
                    break;
                case HairStyle.Bun:
                    Part("Hair", Ball, head, new Vector3(0f, 0.15f, -0.015f), new Vector3(0.205f, 0.2f, 0.225f), hair);
                    Part("HairBun", Ball, head, new Vector3(0f, 0.2f, -0.11f), new Vector3(0.09f), hair);
                    break;
                default:
                    break;
            }
        }

        /// <summary>
        /// The main piece of each style is the garment, with its condition and detection. Brim and
        /// band are plain parts parented to it, so they follow when it is moved or hidden. A style
        /// without a case gives a simple dome.
        /// </summary>
        private void BuildHat(Transform head)
        {
            var color = look.Accent;
            switch (look.Hat)
            {
                case HatStyle.Cap:
                    var cap = Garment("Hat", ClothType.Hat, Ball, head, new Vector3(0f, 0.18f, -0.005f), new Vector3(0.215f, 0.14f, 0.235f), color);
                    // Sizes here are fractions of the cap: 0.8 of 0.215 m makes a brim 0.172 m
                    // wide, pushed forward by 0.6 of 0.235 m.
                    Part("Brim", RoundBox, cap.Transform, new Vector3(0f, -0.2f, 0.6f), new Vector3(0.8f, 0.08f, 0.5f), Dim(color, 0.85f));
                    break;
                case HatStyle.Fedora:
                    var crown = Garment("Hat", ClothType.Hat, Tube, head, new Vector3(0f, 0.23f, -0.005f), new Vector3(0.2f, 0.11f, 0.21f), color);
                    // In the crown's scale, 1.55 of 0.2 m gives a brim 0.31 m across and 0.011 m
                    // thick.
                    Part("Brim", Tube, crown.Transform, new Vector3(0f, -0.45f, 0f), new Vector3(1.55f, 0.1f, 1.5f), Dim(color, 0.85f));
                    Part("Band", Tube, crown.Transform, new Vector3(0f, -0.3f, 0f), new Vector3(1.02f, 0.25f, 1.02f), new Color(0.08f, 0.06f, 0.06f));
                    break;
                default:
                    Garment("Hat", ClothType.Hat, Ball, head, new Vector3(0f, 0.17f, -0.01f), new Vector3(0.22f, 0.17f, 0.235f), color);
                    break;
            }
        }

        /// <summary>
        /// Creates a joint and records it by name for Place. Nodes keep a scale of 1, so offsets
        /// further down the limb stay in model metres.
        /// </summary>
        private Transform Node(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = local;
            nodes[name] = go.Transform;
            return go.Transform;
        }

        /// <summary>
        /// Makes a part that can be inspected and washed. The condition comes from the first entry
        /// of that type in the data, or is clean if there is none. Paired pieces such as shoes
        /// share that entry but have separate components, so each side is cleaned on its own.
        /// </summary>
        private GameObject Garment(string name, ClothType type, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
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
                // The box is a tenth larger than the garment: a shoe 0.26 m long gets a sensor of
                // 0.286 m.
                Sensor(go, 1.1f);
            }
            // Both textures are set whatever the condition, so the garment can show either state.
            garment.cleanClothTexture = CleanTexture;
            // Steps on for each garment, clean ones included, so neighbouring pieces get different
            // patterns. Starting from 3, the garments take 3, 0, 1, 2 and then 3 again.
            garment.dirtyClothTexture = DirtTexture(dirtIndex++ % DirtVariants);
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
            // The size is in the part's own space, where the mesh measures one unit, so the margin
            // acts as a factor on all three axes.
            box.Size = new Vector3(margin);
            box.IsTrigger = true;
            // A body of its own: moved with the bones it follows, instead of reshaping the guest's body every frame.
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            // The flag tells the layer helper whether this is the beard or a piece of clothing.
            GarmentLayer.Put(part, beard);
        }

        /// <summary>
        /// Scales the three colour channels and keeps their ratio, so a factor below 1 gives a
        /// darker shade of the same hue. The alpha of the source is not carried over.
        /// </summary>
        private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

        /// <summary>
        /// For pieces that are there to be seen. Whatever should react to a tool goes through
        /// Garment, or gets its components added afterwards as the beard does.
        /// </summary>
        private static GameObject Part(string name, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
            => Props.Piece(name, mesh, parent, local, size, color);
    }
}
