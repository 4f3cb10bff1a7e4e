/*
 * Assembles a small model for an item kind by hanging scaled, coloured primitives under a node the
 * caller supplies. TryBuild picks the case for the kind; the case calls Piece, which hands over to
 * Props.Piece, and then turns the returned object where the primitive's own direction does not
 * suit. Meshes and common colours are static and shared by the models, and no field changes
 * between calls. Has answers from the separate list Kinds without building anything, so that list
 * and the switch must name the same kinds.
 */
using System.Collections.Immutable;
using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.LevelFlow;

namespace VelvetRope.Game.Prefabs;

/// <summary>
/// Looks, made of primitives, for the item kinds a rule book may name beyond the small things guests
/// usually hide: sports gear, a sword, a banana peel, a bee, a honeycomb, gloves, a razor, and small models
/// of the door's own things (stamps, scanners, a crate, a guest, the seller, clothes, a beard, a button, a
/// store gift) so that every rule has a picture. Sizes in metres,
/// long things upright along +Y, flat faces toward −Z (where a viewer in front stands).
/// </summary>
public static class ItemProps
{
    /// <summary>
    /// The meshes are about one unit across, so the size given to Piece reads directly as metres.
    /// This one has softened edges; SharpBox keeps crisp ones for thin parts such as blades,
    /// strings and ribbons.
    /// </summary>
    private static readonly Mesh Box = MeshFactory.RoundedBox(Vector3.One, 0.15f, 2);
    private static readonly Mesh SharpBox = MeshFactory.Box(Vector3.One);
    private static readonly Mesh Rod = MeshFactory.Cylinder(0.5f, 1f, 14);
    /// <summary>
    /// A cylinder with six sides is a hexagonal prism, which is what the honeycomb cells need.
    /// </summary>
    private static readonly Mesh Hex = MeshFactory.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 16);
    private static readonly Mesh Pill = MeshFactory.Capsule(0.5f, 1f, 12);
    private static readonly Mesh Cone = MeshFactory.Cone(0.5f, 1f, 16);
    /// <summary>
    /// The ring lies flat round the Y axis, so a hoop that should face the viewer has to be turned
    /// 90 degrees about X.
    /// </summary>
    private static readonly Mesh Ring = MeshFactory.Torus(0.5f, 0.06f, 28, 8);

    private static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Dark = new(0.12f, 0.11f, 0.11f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Ash = new(0.82f, 0.62f, 0.38f);
    private static readonly Color Willow = new(0.93f, 0.84f, 0.6f);
    private static readonly Color White = new(0.96f, 0.96f, 0.96f);

    /// <summary>
    /// Has reads this list while TryBuild goes by its switch. A kind added to just one of them
    /// would make the two answers disagree, so change both together.
    /// </summary>
    private static readonly ImmutableArray<InteractableType> Kinds =
    [
        InteractableType.BaseBallBat, InteractableType.CricketBat, InteractableType.Hockey, InteractableType.Sword,
        InteractableType.BananaPeel, InteractableType.Bee, InteractableType.HoneyComb, InteractableType.Gloves,
        InteractableType.TableTennis, InteractableType.Racket, InteractableType.Badminton, InteractableType.Razor,
        InteractableType.ApproveStamp, InteractableType.DisapproveStamp, InteractableType.Scanner, InteractableType.XrayScanner,
        InteractableType.Storage, InteractableType.Player, InteractableType.Seller, InteractableType.Cloth, InteractableType.Beard,
        InteractableType.Button, InteractableType.StoreItem,
    ];

    private static readonly Color Skin = new(0.93f, 0.72f, 0.58f);
    private static readonly Color Hair = new(0.36f, 0.22f, 0.12f);

    /// <summary>Whether <paramref name="kind"/> has a look here.</summary>
    public static bool Has(InteractableType kind) => Kinds.Contains(kind);

    /// <summary>Adds the pieces of <paramref name="kind"/>'s look under <paramref name="root"/>; false, adding nothing, when it has none here.</summary>
    public static bool TryBuild(InteractableType kind, Transform root)
    {
        // Every call adds a fresh set of pieces, so a second call on the same root stacks a second
        // model on the first. The case sections share one scope, so a local declared directly in
        // one case cannot be declared again in another.
        switch (kind)
        {
            case InteractableType.BaseBallBat:
                Piece("Knob", Rod, root, new Vector3(0f, -0.125f, 0f), new Vector3(0.026f, 0.01f, 0.026f), Dark);
                Piece("Grip", Rod, root, new Vector3(0f, -0.085f, 0f), new Vector3(0.017f, 0.075f, 0.017f), Dark);
                // The half turn points the cone down into the grip and puts its wide end under the
                // barrel. It spans y -0.05 to 0.04, overlapping the grip, whose top is at -0.0475,
                // so no gap shows.
                Piece("Taper", Cone, root, new Vector3(0f, -0.005f, 0f), new Vector3(0.044f, 0.09f, 0.044f), Ash).Transform.LocalRotation = Quat.Euler(0f, 0f, 180f);
                Piece("Barrel", Pill, root, new Vector3(0f, 0.075f, 0f), new Vector3(0.044f, 0.11f, 0.044f), Ash);
                return true;
            case InteractableType.CricketBat:
                Piece("Blade", Box, root, new Vector3(0f, -0.035f, 0f), new Vector3(0.055f, 0.16f, 0.018f), Willow);
                // The blade ends at y 0.045 and the handle starts at 0.05; this piece, from 0.039
                // to 0.051, bridges the gap between them.
                Piece("Shoulder", Box, root, new Vector3(0f, 0.045f, 0f), new Vector3(0.04f, 0.012f, 0.016f), Willow);
                Piece("Handle", Rod, root, new Vector3(0f, 0.09f, 0f), new Vector3(0.016f, 0.08f, 0.016f), new Color(0.15f, 0.35f, 0.75f));
                return true;
            case InteractableType.Hockey:
                var stick = new Color(0.15f, 0.15f, 0.2f);
                Piece("Shaft", Box, root, new Vector3(0f, 0.02f, 0f), new Vector3(0.016f, 0.22f, 0.012f), stick);
                // Centred 0.03 to the side and 0.075 long, the blade runs from x -0.0075 to
                // 0.0675, so its heel lies under the shaft and the rest sticks out to one side.
                Piece("Blade", Box, root, new Vector3(0.03f, -0.093f, 0f), new Vector3(0.075f, 0.022f, 0.01f), stick);
                // The tape is 2 mm taller and thicker than the blade, so it stands out 1 mm all
                // round instead of sharing the blade's surfaces.
                Piece("Tape", Box, root, new Vector3(0.03f, -0.093f, 0f), new Vector3(0.05f, 0.024f, 0.012f), White);
                Piece("Grip", Box, root, new Vector3(0f, 0.11f, 0f), new Vector3(0.018f, 0.04f, 0.014f), White);
                return true;
            case InteractableType.Sword:
                Piece("Blade", SharpBox, root, new Vector3(0f, 0.045f, 0f), new Vector3(0.02f, 0.19f, 0.004f), Steel);
                // A square of side 0.0141 on its corner measures about 0.02 across, the blade's
                // width. Centred on the blade's end at y 0.14, its upper half forms the point and
                // its lower half is lost in the blade.
                Piece("Tip", SharpBox, root, new Vector3(0f, 0.14f, 0f), new Vector3(0.0141f, 0.0141f, 0.004f), Steel).Transform.LocalRotation = Quat.Euler(0f, 0f, 45f);
                Piece("Guard", Box, root, new Vector3(0f, -0.052f, 0f), new Vector3(0.075f, 0.012f, 0.016f), Gold);
                Piece("Grip", Rod, root, new Vector3(0f, -0.083f, 0f), new Vector3(0.012f, 0.05f, 0.012f), new Color(0.35f, 0.18f, 0.1f));
                Piece("Pommel", Ball, root, new Vector3(0f, -0.113f, 0f), new Vector3(0.02f), Gold);
                return true;
            case InteractableType.BananaPeel:
                var peel = new Color(1f, 0.86f, 0.2f);
                Piece("Stalk", Rod, root, new Vector3(0f, 0.055f, 0f), new Vector3(0.009f, 0.03f, 0.009f), new Color(0.4f, 0.28f, 0.12f));
                Piece("Top", Pill, root, new Vector3(0f, 0.025f, 0f), new Vector3(0.024f, 0.04f, 0.02f), peel);
                foreach (var (angle, length) in new[] { (-60f, 0.07f), (-20f, 0.08f), (20f, 0.08f), (60f, 0.07f) })
                {
                    var flap = Piece("Flap", Pill, root, Vector3.Zero, new Vector3(0.022f, length, 0.008f), peel).Transform;
                    // Each flap hangs from the top, turned out by its angle, so the peel opens like a star.
                    flap.LocalRotation = Quat.Euler(0f, 0f, 180f + angle);
                    // The mesh is centred on its own middle, so it is moved half its length along
                    // its turned axis to keep one end at y 0.015. With angle 60 and length 0.07
                    // the centre lands 0.0175 below that point and about 0.03 to the side.
                    // LocalRotation must be set first, since it is read here.
                    flap.LocalPosition = new Vector3(0f, 0.015f, 0f) + Vector3.Transform(new Vector3(0f, length * 0.5f, 0f), flap.LocalRotation);
                }
                return true;
            case InteractableType.Bee:
                var yellow = new Color(1f, 0.78f, 0.1f);
                var body = Piece("Body", Pill, root, Vector3.Zero, new Vector3(0.03f, 0.055f, 0.03f), yellow).Transform;
                // Lying along X, the bee has its head at the -X end and its sting at the +X end;
                // the stripes and the sting are turned to the same axis.
                body.LocalRotation = Quat.Euler(0f, 0f, 90f);
                foreach (var x in new[] { -0.009f, 0.006f })
                {
                    // The stripes are 0.032 across against the body's 0.03, so they show as bands
                    // 1 mm proud of it.
                    Piece("Stripe", Rod, root, new Vector3(x, 0f, 0f), new Vector3(0.032f, 0.007f, 0.032f), Dark).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
                }
                Piece("Head", Ball, root, new Vector3(-0.03f, 0.002f, 0f), new Vector3(0.022f), Dark);
                Piece("Sting", Cone, root, new Vector3(0.032f, 0f, 0f), new Vector3(0.008f, 0.012f, 0.008f), Dark).Transform.LocalRotation = Quat.Euler(0f, 0f, -90f);
                var wing = new Color(0.85f, 0.93f, 1f);
                Piece("Wing", Ball, root, new Vector3(-0.006f, 0.026f, -0.004f), new Vector3(0.022f, 0.03f, 0.004f), wing).Transform.LocalRotation = Quat.Euler(0f, 0f, 25f);
                Piece("Wing", Ball, root, new Vector3(0.008f, 0.024f, 0.004f), new Vector3(0.02f, 0.026f, 0.004f), wing).Transform.LocalRotation = Quat.Euler(0f, 0f, -20f);
                return true;
            case InteractableType.HoneyComb:
                var wax = new Color(0.98f, 0.68f, 0.12f);
                var honey = new Color(0.75f, 0.4f, 0.05f);
                // The width of a cell from corner to corner, from which both the spacing and the
                // drawn sizes below are taken.
                const float Cell = 0.03f;
                foreach (var (q, r) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1), (1, -1), (-1, 1) })
                {
                    // Axial hex coordinates, flat side up: the seven cells of a small comb.
                    var at = new Vector3(Cell * 0.75f * q, Cell * 0.87f * (r + (q * 0.5f)), 0f);
                    // The quarter turn brings the prism's six-sided end toward the viewer. Drawing
                    // it at 0.98 of the cell leaves a thin seam between neighbours.
                    Piece("Cell", Hex, root, at, new Vector3(Cell * 0.98f, 0.02f, Cell * 0.98f), wax).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                    // The wax ends at z -0.01 and the honey spans -0.0095 to -0.0115, so it is
                    // rooted in the cell yet stands 1.5 mm in front.
                    Piece("Honey", Hex, root, at + new Vector3(0f, 0f, -0.0105f), new Vector3(Cell * 0.7f, 0.002f, Cell * 0.7f), honey).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                }
                return true;
            case InteractableType.Gloves:
                var leather = new Color(0.55f, 0.32f, 0.16f);
                Piece("Cuff", Box, root, new Vector3(0f, -0.06f, 0f), new Vector3(0.06f, 0.03f, 0.024f), new Color(0.35f, 0.2f, 0.1f));
                Piece("Palm", Box, root, new Vector3(0f, -0.015f, 0f), new Vector3(0.058f, 0.06f, 0.02f), leather);
                for (var i = 0; i < 4; i++)
                {
                    // The two middle fingers are longer. The centre below rises by half the
                    // length, so all four start at y 0.015, the palm's top edge, whatever their
                    // length.
                    var length = i is 1 or 2 ? 0.05f : 0.042f;
                    Piece("Finger", Pill, root, new Vector3(-0.0215f + (i * 0.0143f), 0.015f + (length * 0.5f), 0f), new Vector3(0.013f, length, 0.016f), leather);
                }
                Piece("Thumb", Pill, root, new Vector3(-0.038f, -0.005f, 0f), new Vector3(0.014f, 0.04f, 0.016f), leather).Transform.LocalRotation = Quat.Euler(0f, 0f, 40f);
                return true;
            case InteractableType.TableTennis:
                // The thin disc lies flat by default; the turn about X makes its round side face
                // the viewer.
                Piece("Face", Rod, root, new Vector3(0f, 0.025f, 0f), new Vector3(0.08f, 0.006f, 0.08f), new Color(0.85f, 0.1f, 0.1f)).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                Piece("Handle", Box, root, new Vector3(0f, -0.04f, 0f), new Vector3(0.018f, 0.055f, 0.014f), Ash);
                Piece("Ball", Ball, root, new Vector3(0.05f, -0.03f, -0.01f), new Vector3(0.02f), White);
                return true;
            case InteractableType.Racket:
                var frame = new Color(0.1f, 0.4f, 0.85f);
                // After the turn the size's Z becomes the hoop's height and its Y the depth of its
                // tube: 0.09 wide by 0.115 tall.
                var hoop = Piece("Frame", Ring, root, new Vector3(0f, 0.045f, 0f), new Vector3(0.09f, 0.09f, 0.115f), frame).Transform;
                hoop.LocalRotation = Quat.Euler(90f, 0f, 0f);
                var strings = new Color(0.92f, 0.92f, 0.85f);
                for (var i = -2; i <= 2; i++)
                {
                    // Five upright and five level strings cross at the hoop's centre. They shorten
                    // away from it, here 0.1, 0.088 and 0.076 for i of 0, 1 and 2, so their ends
                    // stay within the oval.
                    Piece("String", SharpBox, root, new Vector3(i * 0.014f, 0.045f, 0f), new Vector3(0.002f, 0.1f - (MathF.Abs(i) * 0.012f), 0.002f), strings);
                    Piece("String", SharpBox, root, new Vector3(0f, 0.045f + (i * 0.018f), 0f), new Vector3(0.08f - (MathF.Abs(i) * 0.014f), 0.002f, 0.002f), strings);
                }
                Piece("Throat", Rod, root, new Vector3(0f, -0.035f, 0f), new Vector3(0.01f, 0.05f, 0.01f), frame);
                Piece("Handle", Rod, root, new Vector3(0f, -0.08f, 0f), new Vector3(0.016f, 0.05f, 0.016f), Dark);
                Piece("Ball", Ball, root, new Vector3(0.06f, -0.06f, -0.01f), new Vector3(0.034f), new Color(0.8f, 0.95f, 0.2f));
                return true;
            case InteractableType.Badminton:
                Piece("Cork", Ball, root, new Vector3(0f, -0.035f, 0f), new Vector3(0.026f), White);
                Piece("Band", Rod, root, new Vector3(0f, -0.024f, 0f), new Vector3(0.022f, 0.006f, 0.022f), new Color(0.85f, 0.1f, 0.15f));
                // Turned over, the cone opens upward and its point, at y -0.028, is buried in the
                // cork, which reaches up to -0.022.
                Piece("Feathers", Cone, root, new Vector3(0f, 0.012f, 0f), new Vector3(0.07f, 0.08f, 0.07f), White).Transform.LocalRotation = Quat.Euler(0f, 0f, 180f);
                return true;
            case InteractableType.Razor:
                // A shaving razor: a slim handle and a flat head showing its blades, tipped toward the viewer.
                Piece("Handle", Box, root, new Vector3(0f, -0.03f, 0f), new Vector3(0.012f, 0.09f, 0.008f), new Color(0.2f, 0.45f, 0.8f));
                var head = Piece("Head", Box, root, new Vector3(0f, 0.02f, -0.004f), new Vector3(0.05f, 0.018f, 0.005f), Steel).Transform;
                head.LocalRotation = Quat.Euler(-35f, 0f, 0f);
                foreach (var y in new[] { -0.004f, 0.002f })
                {
                    // The parent is the head, so position and size are in units of the head's own
                    // scale: dividing y by its height 0.018 turns metres into those units, -0.004
                    // becoming about -0.22. A z of -0.6 puts the blade across the head's front
                    // face at -0.5, and it tips with the head.
                    Piece("Blade", SharpBox, head, new Vector3(0f, y / 0.018f, -0.6f), new Vector3(0.92f, 0.12f, 0.3f), Dark);
                }
                Piece("Strip", SharpBox, head, new Vector3(0f, 0.36f, -0.6f), new Vector3(0.92f, 0.2f, 0.3f), new Color(0.3f, 0.8f, 0.95f));
                return true;
            case InteractableType.ApproveStamp:
            case InteractableType.DisapproveStamp:
                // Both stamps share one shape, and only the colour of the base tells them apart.
                var ink = kind == InteractableType.ApproveStamp ? new Color(0.15f, 0.85f, 0.3f) : new Color(0.9f, 0.15f, 0.15f);
                Piece("Pad", Box, root, new Vector3(0f, -0.045f, 0f), new Vector3(0.075f, 0.012f, 0.05f), Dark);
                Piece("Base", Box, root, new Vector3(0f, -0.025f, 0f), new Vector3(0.07f, 0.03f, 0.045f), ink);
                Piece("Handle", Rod, root, new Vector3(0f, 0.02f, 0f), new Vector3(0.022f, 0.06f, 0.022f), new Color(0.35f, 0.22f, 0.12f));
                Piece("Knob", Ball, root, new Vector3(0f, 0.058f, 0f), new Vector3(0.04f), new Color(0.4f, 0.26f, 0.14f));
                return true;
            case InteractableType.Scanner:
                // The paddle wand the bouncer holds: a black handle, a yellow guard, a paddle with a glowing strip.
                Piece("Handle", Rod, root, new Vector3(0f, -0.075f, 0f), new Vector3(0.024f, 0.08f, 0.024f), Dark);
                Piece("Guard", Box, root, new Vector3(0f, -0.03f, 0f), new Vector3(0.04f, 0.014f, 0.03f), new Color(0.95f, 0.72f, 0.08f));
                Piece("Paddle", Box, root, new Vector3(0f, 0.045f, 0f), new Vector3(0.058f, 0.14f, 0.016f), new Color(0.18f, 0.18f, 0.2f));
                // The paddle's front is at z -0.008 and the strip reaches -0.011, so it shows on
                // the viewer's side alone.
                Piece("Strip", Box, root, new Vector3(0f, 0.048f, -0.009f), new Vector3(0.04f, 0.11f, 0.004f), new Color(0.3f, 1f, 0.5f));
                return true;
            case InteractableType.XrayScanner:
                Piece("Body", Box, root, Vector3.Zero, new Vector3(0.1f, 0.075f, 0.014f), new Color(0.3f, 0.32f, 0.36f));
                // The layers step toward the viewer: the body's front is at z -0.007, the screen's
                // at -0.0085 and the bone's at -0.0105. Moving one back may hide it or make it
                // flicker against the next.
                Piece("Screen", SharpBox, root, new Vector3(0f, 0f, -0.0075f), new Vector3(0.084f, 0.059f, 0.002f), new Color(0.1f, 0.35f, 0.6f));
                // A bone on the screen says x-ray at a glance.
                Piece("Bone", SharpBox, root, new Vector3(0f, 0f, -0.0095f), new Vector3(0.05f, 0.011f, 0.002f), White);
                foreach (var end in new[] { -1f, 1f })
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // Two balls at each end of the bar, 0.0075 above and below its middle,
                        // make the knobbed ends of a bone.
                        Piece("Bone End", Ball, root, new Vector3(end * 0.027f, side * 0.0075f, -0.0095f), new Vector3(0.015f, 0.015f, 0.003f), White);
                    }
                }
                return true;
            case InteractableType.Storage:
                var card = new Color(0.72f, 0.52f, 0.3f);
                Piece("Crate", SharpBox, root, Vector3.Zero, new Vector3(0.1f, 0.07f, 0.07f), card);
                Piece("Flap Seam", SharpBox, root, new Vector3(0f, 0.0355f, 0f), new Vector3(0.1f, 0.001f, 0.003f), Shade(card, 0.6f));
                // Being 2 mm larger than the crate and raised by 1 mm, the tape is level with its
                // bottom, 2 mm above its top and 1 mm out at front and back. It crosses over the
                // seam, which rises just 1 mm.
                Piece("Tape", SharpBox, root, new Vector3(0f, 0.001f, 0f), new Vector3(0.02f, 0.072f, 0.072f), new Color(0.85f, 0.75f, 0.55f));
                return true;
            case InteractableType.Player:
            case InteractableType.Seller:
                // Both kinds use the same bust; this flag picks the body colour and adds the cap
                // peak and the coin.
                var seller = kind == InteractableType.Seller;
                Piece("Body", Pill, root, new Vector3(0f, -0.05f, 0f), new Vector3(0.1f, 0.1f, 0.06f), seller ? new Color(0.15f, 0.55f, 0.3f) : new Color(0.45f, 0.2f, 0.65f));
                Piece("Head", Ball, root, new Vector3(0f, 0.035f, 0f), new Vector3(0.06f), Skin);
                // Set a little up and back from the head, the hair covers the crown and leaves the
                // face open toward -Z.
                Piece("Hair", Ball, root, new Vector3(0f, 0.048f, 0.004f), new Vector3(0.063f, 0.045f, 0.06f), Hair);
                if (seller)
                {
                    Piece("Cap Peak", Box, root, new Vector3(0f, 0.056f, -0.028f), new Vector3(0.05f, 0.006f, 0.03f), new Color(0.15f, 0.55f, 0.3f));
                    Piece("Coin", Rod, root, new Vector3(0.03f, -0.04f, -0.035f), new Vector3(0.036f, 0.006f, 0.036f), Gold).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                }
                return true;
            case InteractableType.Cloth:
                var shirt = new Color(0.2f, 0.55f, 0.9f);
                Piece("Torso", Box, root, new Vector3(0f, -0.01f, 0f), new Vector3(0.06f, 0.08f, 0.014f), shirt);
                foreach (var side in new[] { -1f, 1f })
                {
                    // The side's sign mirrors both the place and the turn, so the outer end of
                    // each sleeve droops.
                    Piece("Sleeve", Box, root, new Vector3(side * 0.04f, 0.02f, 0f), new Vector3(0.035f, 0.02f, 0.012f), shirt).Transform.LocalRotation = Quat.Euler(0f, 0f, side * -35f);
                }
                Piece("Collar", Rod, root, new Vector3(0f, 0.03f, -0.006f), new Vector3(0.022f, 0.004f, 0.006f), Shade(shirt, 0.6f)).Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
                return true;
            case InteractableType.Beard:
                Piece("Face", Ball, root, new Vector3(0f, 0.01f, 0f), new Vector3(0.06f, 0.07f, 0.055f), Skin);
                // Lower and further forward than the face, the beard reaches z -0.032 where the
                // face stops at -0.0275, so it covers the chin.
                Piece("Beard", Ball, root, new Vector3(0f, -0.02f, -0.012f), new Vector3(0.062f, 0.055f, 0.04f), Hair);
                Piece("Moustache", Pill, root, new Vector3(0f, 0.0f, -0.028f), new Vector3(0.01f, 0.034f, 0.01f), Hair).Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
                foreach (var side in new[] { -1f, 1f })
                {
                    Piece("Eye", Ball, root, new Vector3(side * 0.012f, 0.022f, -0.026f), new Vector3(0.008f), Dark);
                }
                return true;
            case InteractableType.Button:
                Piece("Base", Rod, root, new Vector3(0f, -0.01f, 0f), new Vector3(0.08f, 0.02f, 0.08f), new Color(0.3f, 0.3f, 0.34f));
                // The cap's underside is at y -0.001, 1 mm inside the base, whose top is at 0.
                Piece("Cap", Rod, root, new Vector3(0f, 0.01f, 0f), new Vector3(0.055f, 0.022f, 0.055f), new Color(0.9f, 0.12f, 0.12f));
                return true;
            case InteractableType.StoreItem:
                var paper = new Color(0.85f, 0.2f, 0.55f);
                Piece("Box", SharpBox, root, Vector3.Zero, new Vector3(0.07f, 0.06f, 0.07f), paper);
                // The band rises 1 mm over the box's top and stands half a millimetre out at front
                // and back, level with the bottom. The second band does the same across the sides,
                // and the two cross on top under the bow.
                Piece("Ribbon", SharpBox, root, new Vector3(0f, 0.0005f, 0f), new Vector3(0.014f, 0.061f, 0.071f), Gold);
                Piece("Ribbon", SharpBox, root, new Vector3(0f, 0.0005f, 0f), new Vector3(0.071f, 0.061f, 0.014f), Gold);
                foreach (var side in new[] { -1f, 1f })
                {
                    Piece("Bow", Ball, root, new Vector3(side * 0.012f, 0.036f, 0f), new Vector3(0.024f, 0.014f, 0.012f), Gold).Transform.LocalRotation = Quat.Euler(0f, 0f, side * -30f);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Scales the three colour channels and keeps alpha: 0.6 turns the crate's 0.72 red into 0.432.
    /// Nothing is clamped here, so a k above 1 can push a channel past 1.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// The size counts along the mesh's own axes, before a turn. The object is returned so that a
    /// case can set its rotation, or hang further pieces on it as the razor's head does.
    /// </summary>
    private static GameObject Piece(string name, Mesh mesh, Transform parent, Vector3 local, Vector3 size, Color color)
        => Props.Piece(name, mesh, parent, local, size, color);
}
