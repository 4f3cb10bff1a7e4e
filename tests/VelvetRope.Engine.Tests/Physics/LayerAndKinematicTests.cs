/*
 * Checks which layer pairs collide and how a kinematic body holds its place under load. The layer
 * tests set the world's collision matrix first and then drop a ball, so the rule is in force from
 * its first step. The kinematic test makes a shelf kinematic at different moments, by direct calls
 * or through a scene build, then drops a heavy parcel on it and compares the shelf with the pose
 * it had just before.
 */
using System.Numerics;
using VelvetRope.Engine.Physics;

namespace VelvetRope.Engine.Tests.Physics;

public sealed class LayerAndKinematicTests : PhysicsFixture
{
    private const int Guests = 8;
    private const int Props = 9;

    /// <summary>A ball on <paramref name="layer"/> dropped from 3 m onto a floor on layer 0 whose top is at y = 0.</summary>
    private SphereCollider DropBall(int layer)
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Sphere("ball", new Vector3(0f, 3f, 0f), 0.5f, layer);
        ball.GameObject.AddComponent<Rigidbody>();
        return ball;
    }

    /// <summary>
    /// The matrix is symmetric: a pair ignored as (8, 0) reads as ignored from both sides and can
    /// be restored as (0, 8). The collide row changes nothing and so tests the default.
    /// </summary>
    [Theory]
    [InlineData("collide", true)]
    [InlineData("ignored", false)]
    [InlineData("ignored other way round", false)]
    [InlineData("ignored then restored", true)]
    public void The_layer_matrix_decides_whether_a_ball_lands_on_the_floor(string how, bool lands)
    {
        switch (how)
        {
            case "ignored":
                World.IgnoreLayerCollision(Guests, 0);
                break;
            case "ignored other way round":
                World.IgnoreLayerCollision(0, Guests);
                break;
            case "ignored then restored":
                World.IgnoreLayerCollision(Guests, 0);
                World.IgnoreLayerCollision(0, Guests, ignore: false);
                break;
        }
        var ball = DropBall(Guests);

        Host.StepSeconds(2);

        Assert.Equal(!lands, World.GetIgnoreLayerCollision(0, Guests));
        Assert.Equal(!lands, World.GetIgnoreLayerCollision(Guests, 0));
        if (lands)
        {
            Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
        }
        else
        {
            // Without contact the ball falls about 19.6 m in 2 s, far below this limit.
            Assert.True(ball.Transform.Position.Y < -5f, $"the ball stopped at {ball.Transform.Position.Y}");
        }
    }

    [Fact]
    public void Ignoring_one_pair_of_layers_leaves_the_others_colliding()
    {
        World.IgnoreLayerCollision(Props, 0);
        var ball = DropBall(Guests);

        Host.StepSeconds(2);

        Assert.False(World.GetIgnoreLayerCollision(Guests, 0));
        Assert.True(World.GetIgnoreLayerCollision(Props, 0));
        Assert.False(World.GetIgnoreLayerCollision(Props, Guests));
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData("from the start")]
    [InlineData("after falling a while")]
    [InlineData("set twice")]
    [InlineData("in a scene build")] // set before the body joins the world
    public void A_kinematic_body_stays_where_its_transform_puts_it_and_holds_up_what_lands_on_it(string when)
    {
        // Both are filled in by Build before they are read, whether it is called directly or run
        // by the scene load.
        BoxCollider shelf = null!;
        Rigidbody rb = null!;
        void Build()
        {
            shelf = Box("shelf", new Vector3(0f, 5f, 0f), new Vector3(4f, 0.2f, 4f));
            rb = shelf.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = when != "after falling a while";
        }
        if (when == "in a scene build")
        {
            Host.Catalog.Add("Shelf", _ => Build());
            Host.LoadScene("Shelf");
        }
        else
        {
            Build();
        }
        Host.StepSeconds(0.5);
        if (when == "after falling a while")
        {
            Assert.True(shelf.Transform.Position.Y < 4.5f, "a dynamic shelf falls");
            // By now the shelf has fallen about 1.2 m and moves at about 4.9 m/s. That speed must
            // be gone at once, since the pose taken below has to hold.
            rb.IsKinematic = true;
        }
        if (when == "set twice")
        {
            rb.IsKinematic = true;
        }
        var heldAt = shelf.Transform.Position;
        var box = Box("parcel", heldAt + new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        box.GameObject.AddComponent<Rigidbody>().Mass = 50f;

        Host.StepSeconds(2);

        Assert.True(rb.IsKinematic);
        AssertNear(heldAt, shelf.Transform.Position);
        Assert.InRange(rb.Velocity.Length(), 0f, 1e-3f);
        // Resting height is half the shelf's 0.2 plus half the parcel's 0.5, so 0.35 above the
        // shelf's centre, give or take 0.01.
        Assert.InRange(box.Transform.Position.Y, heldAt.Y + 0.34f, heldAt.Y + 0.36f);
    }
}
