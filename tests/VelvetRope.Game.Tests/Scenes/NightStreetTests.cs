/*
 * Checks the look of the street at night: how many lights shine, where lamp posts stand, which way
 * the sky wall faces, and how sign lettering is drawn. Some tests load the gameplay scene and
 * inspect its live objects, while others call the builders and the sign font directly. A second
 * class watches the lights around the guest's checking post while the sign flickers. Tests that
 * need the bouncer's view click play and let 2.5 seconds pass first.
 */
using System.Numerics;
using VelvetRope.Engine.Mathematics;
using VelvetRope.Engine.Rendering;
using VelvetRope.Game.Art;
using VelvetRope.Game.GameplayUI;
using VelvetRope.Game.Scenes;
using VelvetRope.Game.Tests.LevelFlow;

namespace VelvetRope.Game.Tests.Scenes;

public sealed class NightStreetTests : IDisposable
{
    // The desktop renderer draws this many point lights and drops the farthest of any more.
    private const int DrawnPointLights = 8;

    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts only lights that are on at this moment, so the result differs between the menu and
    /// the door.
    /// </summary>
    private int ShiningPointLights()
        => game.Host.Runtime.FindObjectsOfType<Light>().Count(l => l.IsActiveAndEnabled && l.Type == LightType.Point);

    [Fact]
    public void Every_point_light_of_the_street_is_drawn_in_the_menu_and_at_the_door()
    {
        game.LoadGameplay();
        Assert.InRange(ShiningPointLights(), 1, DrawnPointLights);

        GameplayUIManager.Instance!.playBtn!.Click();
        game.Host.StepSeconds(2.5);
        // The table lamp has come on with the bouncer's view; still none may be dropped.
        Assert.True(game.Host.Runtime.FindObject("TableLamp")!.ActiveSelf);
        // The lower bound rises from 1 to 2 because the lamp on the table now shines beside the
        // street's own lights.
        Assert.InRange(ShiningPointLights(), 2, DrawnPointLights);
        // A directional light has no place in the point light budget, and exactly one may be
        // present.
        Assert.Single(game.Host.Runtime.FindObjectsOfType<Light>(), l => l.Type == LightType.Directional);
    }

    [Fact]
    public void Lamp_posts_stand_clear_of_the_queue_and_the_guests_waiting_at_the_street_end()
    {
        var path = PavementBuilder.QueuePoints;
        foreach (var lamp in StreetBuilder.ShiningLamps.Concat(StreetBuilder.DistantLamps))
        {
            // Heights are dropped: clearance is measured on the ground plane, from X and Z alone.
            var foot = new Vector2(lamp.X, lamp.Z);
            for (var i = 0; i + 1 < path.Length; i++)
            {
                var a = new Vector2(path[i].X, path[i].Z);
                var b = new Vector2(path[i + 1].X, path[i + 1].Z);
                // Finds the nearest point of the segment, with t clamped so that it never falls
                // beyond an end. With a at (0, 0), b at (4, 0) and the foot at (5, 1), the raw
                // value is 20 / 16 = 1.25, which becomes 1, and the distance is taken to b. Two
                // equal neighbouring points would divide by zero.
                var t = Math.Clamp(Vector2.Dot(foot - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                Assert.True(Vector2.Distance(foot, a + ((b - a) * t)) > 0.6f, $"the lamp at {lamp} stands on the queue path");
            }
            for (var place = 0; place < 27; place++)
            {
                var spot = PavementBuilder.StreetEndSpot(place);
                Assert.True(Vector2.Distance(foot, new Vector2(spot.X, spot.Z)) > 0.6f, $"the lamp at {lamp} stands on waiting spot {place}");
            }
        }
    }

    [Fact]
    public void The_sky_is_seen_from_inside()
    {
        game.LoadGameplay();
        var wall = game.Host.Runtime.FindObject("SkyWall")!.GetComponent<MeshRenderer>()!;
        var mesh = wall.Mesh!;
        var scale = wall.Transform.LocalScale;
        var centre = wall.Transform.Position;
        var facingIn = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // Corners are moved into the world with scale and position only, so the test holds for
            // a wall that is not rotated.
            var a = (mesh.Positions[mesh.Indices[i]] * scale) + centre;
            var b = (mesh.Positions[mesh.Indices[i + 1]] * scale) + centre;
            var c = (mesh.Positions[mesh.Indices[i + 2]] * scale) + centre;
            // The order of a triangle's corners decides the direction of this cross product, and
            // so which side counts as its front.
            var front = Vector3.Cross(b - a, c - a);
            // Points from the corner towards the vertical axis through the world's origin, around
            // which the sky is taken to stand.
            var inward = new Vector3(-a.X, 0f, -a.Z);
            // Only upright triangles, whose normal is almost level, are judged. A triangle with no
            // area has a zero normal, fails the strict comparison and is passed over.
            if (MathF.Abs(front.Y) < 1e-3f * front.Length())
            {
                Assert.True(Vector3.Dot(front, inward) > 0f, $"wall triangle {i / 3} faces out of the sky");
                facingIn++;
            }
        }
        // Without this count the loop would also pass on a mesh with no upright triangles at all.
        Assert.True(facingIn > 48, $"only {facingIn} wall triangles were found");
        Assert.True(NightSkyBuilder.Radius < game.Host.Runtime.MainCamera!.FarClip, "the sky is beyond the camera's reach");
    }

    /// <summary>
    /// A letter and the gap after it take six columns, so in BAR the A starts at column 6 and the R
    /// at 12, and column 18 is the first past the end. Rows run from 0 to 6.
    /// </summary>
    [Theory]
    [InlineData("BAR", 0, 0, true)] // the top of the B's stem
    [InlineData("BAR", 4, 0, false)] // the B's rounded corner
    [InlineData("BAR", 5, 3, false)] // the gap between two letters
    [InlineData("BAR", 6, 3, true)] // the A's stem at its bar
    [InlineData("bar", 6, 3, true)] // lower case is drawn as upper case
    [InlineData("BAR", 18, 0, false)] // past the last letter
    [InlineData("BAR", 0, 7, false)] // below the bottom row
    public void The_sign_font_lights_the_cells_of_its_letters(string text, int x, int y, bool lit)
        => Assert.Equal(lit, SignFont.IsLit(text, x, y));

    [Fact]
    public void A_sign_with_letters_the_font_lacks_is_drawn_with_gaps_and_reported()
    {
        // Text is put in upper case before letters are looked up, so the log names É rather than
        // é. The missing letter becomes a space and the text's own space follows it, hence two in
        // a row.
        var shown = SignFont.Normalise("Café 24h");
        Assert.Equal("CAF  24H", shown);
        Assert.Contains(game.Host.Log.Entries, e => e.Message.Contains("Café 24h") && e.Message.Contains('É'));
        var texture = NightTextures.Sign("Café 24h", new Color(1f, 0.2f, 0.3f), Color.Black);
        // The texture is four cells wider than the text, at 4 pixels a cell. A null text
        // normalises to an empty one.
        Assert.Equal((SignFont.MeasureWidth(shown) + 4) * 4, texture.Width);
        Assert.Equal(string.Empty, SignFont.Normalise(null));
    }
}

/// <summary>
/// Guards the lighting on the guest being checked: the sign's glow may blink, but the lights that
/// reach the post must stay as they are.
/// </summary>
public sealed class SteadyLightTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void While_the_sign_flickers_no_light_that_reaches_the_guest_at_the_post_changes()
    {
        game.LoadGameplay();
        GameplayUIManager.Instance!.playBtn!.Click();
        game.Host.StepSeconds(2.5);
        // Distances are measured from one unit above the checking position, not from the ground.
        var post = Game.Crowd.PartyPeopleManager.Instance!.bouncerCheckingPosTrans!.Position + new Vector3(0f, 1f, 0f);
        var lights = game.Host.Runtime.FindObjectsOfType<Light>(includeInactive: true).ToList();
        // Describes the lights that matter as one string: point lights whose range covers the
        // post, and lights of other types wherever they are. Inactive lights were collected too,
        // so one that is switched on or off changes the text.
        string State() => string.Join(" ", lights.Where(l => l.Type != LightType.Point || Vector3.Distance(l.Transform.Position, post) < l.Range)
            .Select(l => $"{l.Name}:{l.IsActiveAndEnabled}:{l.Intensity}"));
        var glow = game.Host.Runtime.FindObject("Glow")!;
        var first = State();
        var glowFlips = 0;
        var wasOn = glow.ActiveSelf;
        for (var i = 0; i < 180; i++)
        {
            game.Host.Step();
            Assert.Equal(first, State());
            // Counts changes from one frame to the next, so going off and coming back on makes
            // two.
            glowFlips += glow.ActiveSelf != wasOn ? 1 : 0;
            wasOn = glow.ActiveSelf;
        }
        // Steady lights prove nothing if the sign never blinked, so at least four changes are
        // required.
        Assert.True(glowFlips >= 4, "the sign's glow did not flicker");
        // The neon light must be out of reach of the post, or it would appear in the description.
        Assert.DoesNotContain("NeonLight", first);
    }
}
