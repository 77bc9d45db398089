/*
 * Checks which contact events the two sides of a touch receive, how many and in what order. Scenes
 * come from the Box and Ball helpers of PhysicsScene, Steps advances them, and a ContactLog on an
 * object keeps one line per event: enter and exit for solid contacts, trigger+ and trigger- for
 * triggers, then the other object's name. A body's touch counts once however many of its colliders
 * take part, and it ends with the last of them. Several tests change the scene from OnContact,
 * while contacts are being delivered, or take a collider away in the middle of a touch.
 */
namespace Ringroll.Engine.Tests.PhysicsBridge;

public class ContactTests : PhysicsScene
{
    [Fact]
    public void Sphere_passing_a_static_trigger_raises_one_enter_and_one_exit_on_each_side()
    {
        BoxCollider gate = Box("Gate", new Vector3(3, 0, 0), new Vector3(1, 4, 4), trigger: true);
        Rigidbody ball = Ball("Ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(6, 0, 0);
        // At speed 6 the ball travels 12 units in 120 steps, right through the gate, which spans
        // 2.5 to 3.5.
        Steps(120);
        // Log is called after the steps and still returns their lines, so it hands back a log that
        // was already collecting.
        Assert.Equal(["trigger+:Gate", "trigger-:Gate"], Log(ball).Lines);
        Assert.Equal(["trigger+:Ball", "trigger-:Ball"], Log(gate).Lines);
        Assert.Equal(6f, ball.Velocity.X, 3); // a trigger does not slow anything down
    }

    [Fact]
    public void Kinematic_trigger_swept_through_static_boxes_reports_each_once()
    {
        var sweeperObject = new GameObject("Sweeper");
        // The sweeper is put together without the helpers, so it needs its log added by hand
        // before the first step.
        sweeperObject.AddComponent<ContactLog>();
        sweeperObject.AddComponent(new BoxCollider { IsTrigger = true });
        Rigidbody sweeper = sweeperObject.AddComponent(new Rigidbody { IsKinematic = true });
        sweeper.Velocity = new Vector3(5, 0, 0);
        var boxes = new[] { 2f, 5f, 8f }.Select((x, i) => Box($"Box{i}", new Vector3(x, 0, 0), Vector3.One)).ToArray();
        // 130 steps at speed 5 make about 10.8 units, enough to leave the last box at 8. The boxes
        // stand 3 apart, so one is left before the next is reached, and the lines come in strict
        // pairs.
        Steps(130);
        Assert.Equal(["trigger+:Box0", "trigger-:Box0", "trigger+:Box1", "trigger-:Box1", "trigger+:Box2", "trigger-:Box2"],
            Log(sweeper).Lines);
        foreach (BoxCollider box in boxes) Assert.Equal(["trigger+:Sweeper", "trigger-:Sweeper"], Log(box).Lines);
    }

    [Fact]
    public void Sphere_hitting_a_wall_raises_one_begin_and_one_end_with_a_normal_away_from_the_wall()
    {
        BoxCollider wall = Box("Wall", new Vector3(4, 0, 0), new Vector3(1, 4, 4));
        Rigidbody ball = Ball("Ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(6, 0, 0);
        ContactLog log = Log(ball);
        // Bounce back by hand, as a throw-back handler would.
        log.OnContact = (_, kind) => { if (kind == "enter") ball.Velocity = new Vector3(-3, 0, 0); };
        // The ball meets the wall near x = 3 after about 30 steps. The other 90 at speed -3 carry
        // it some 4.5 units back, which is why it must end below 0.
        Steps(120);
        Assert.Equal(["enter:Wall", "exit:Wall"], log.Lines);
        Assert.Equal(["enter:Ball", "exit:Ball"], Log(wall).Lines);
        Collision hit = log.Collisions[0];
        Assert.Same(wall, hit.Collider);
        Assert.Equal("Wall", hit.GameObject.Name);
        // The wall has no body, so the collision names its collider and object and leaves the body
        // null.
        Assert.Null(hit.Rigidbody);
        // In the ball's log the normal points from the wall towards the ball; in the wall's log,
        // checked below, the same touch has the opposite sign.
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.X, 3.4f, 3.6f);
        // The other side's velocity minus its own: 0 - 6 = -6. It is the speed at the impact, not
        // the -3 that the handler sets.
        Assert.Equal(-6f, hit.RelativeVelocity.X, 3);
        Assert.True(Log(wall).Collisions[0].Normal.X > 0.99f);
        Assert.True(ball.Position.X < 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wheel_rolling_along_the_ground_touches_it_once(bool groundFollowsWheel)
    {
        BoxCollider ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 4));
        Rigidbody wheel = Ball("Wheel", new Vector3(-20, 0.5f, 0));
        wheel.GameObject.AddComponent(new EachStep
        {
            Run = () =>
            {
                // Keeps the vertical speed, so gravity goes on pressing the wheel to the ground
                // while the drive sets only its pace.
                wheel.Velocity = new Vector3(8, wheel.Velocity.Y, 0);
                // Moves a collider without a body on every step while it is being touched. The
                // move must not count as leaving and entering again.
                if (groundFollowsWheel) ground.Transform.Position = new Vector3(wheel.Position.X, -0.5f, 0);
            },
        });
        Steps(450); // 60 units: off the far end of a still ground, never off a following one
        ContactLog log = Log(wheel);
        // The wheel travels from -20 to 40 and the still ground ends at 30, so that case has an
        // exit and the following ground has none.
        Assert.Equal(groundFollowsWheel ? ["enter:Ground"] : ["enter:Ground", "exit:Ground"], log.Lines);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void Ground_taken_away_stops_colliding_and_ends_the_contact_for_the_other_side(string how)
    {
        BoxCollider ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Rigidbody ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        // Taken before the switch, because the destroy case leaves no ground to ask for its log
        // afterwards.
        ContactLog groundLog = Log(ground);
        Steps(20);
        // Two colliders, the ground and the ball. The same count without the - 1 at the end shows
        // that just the ball is left.
        Assert.Equal(1, World.ActiveColliderCount - 1);
        switch (how)
        {
            case "disable": ground.Enabled = false; break;
            case "hide": ground.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(ground.GameObject); break;
        }
        Steps(40);
        Assert.Equal(["enter:Ground", "exit:Ground"], Log(ball).Lines);
        Assert.Equal(["enter:Ball"], groundLog.Lines); // out of the simulation: hears nothing more
        // In 40 steps of free fall the ball drops about 2.2 units from 0.5, so it is past -1
        // unless something still holds it.
        Assert.True(ball.Position.Y < -1f);
        Assert.Equal(1, World.ActiveColliderCount);
    }

    /// <summary>A ball body with a second ball beside it on a child: two colliders resting on one ground.</summary>
    (Rigidbody Body, SphereCollider Second, BoxCollider Ground) TwoBallsOnTheGround()
    {
        BoxCollider ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Rigidbody body = Ball("Body", new Vector3(0, 0.5f, 0));
        var second = new GameObject("Second");
        second.Transform.SetParent(body.Transform, false);
        second.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        SphereCollider collider = second.AddComponent(new SphereCollider { Radius = 0.5f });
        // Lets both balls settle, so the enter is already logged when the caller gets the body.
        Steps(20);
        return (body, collider, ground);
    }

    [Fact]
    public void A_body_touches_until_the_last_of_its_colliders_lifts_off()
    {
        (Rigidbody body, SphereCollider second, BoxCollider ground) = TwoBallsOnTheGround();
        ContactLog log = Log(body);
        Assert.Equal(["enter:Ground"], log.Lines); // one touch, for two colliders on it
        Assert.True(body.IsTouching(ground));

        second.Transform.LocalPosition = new Vector3(0.6f, 1.5f, 0f); // one of the two leaves the ground
        Steps(5);
        Assert.Equal(["enter:Ground"], log.Lines);
        Assert.True(body.IsTouching(ground));

        body.GetComponent<SphereCollider>()!.Enabled = false; // and the last one goes
        // The second ball is still about 1.5 units up and cannot land within two steps, so the
        // exit is not followed by a new enter.
        Steps(2);
        Assert.Equal(["enter:Ground", "exit:Ground"], log.Lines);
        Assert.False(body.IsTouching(ground));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void A_body_hears_its_touch_end_when_the_collider_it_stood_on_is_switched_off(string how)
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        Rigidbody body = Ball("Body", new Vector3(0, 0.5f, 0));
        var rim = new GameObject("Rim");
        rim.Transform.SetParent(body.Transform, false);
        rim.AddComponent(new SphereCollider { Radius = 0.8f }); // the wheel stands on its outer ring
        body.GetComponent<SphereCollider>()!.Radius = 0.5f;
        // The rim reaches 0.3 into the ground at the start and has to push the body up to about
        // 0.8 first. From then on the inner ball of radius 0.5 hangs clear of the ground.
        Steps(30);
        ContactLog log = Log(body);
        Assert.Equal(["enter:Ground"], log.Lines);

        switch (how)
        {
            case "disable": rim.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "hide": rim.SetActive(false); break;
            default: EngineObject.Destroy(rim); break;
        }
        Steps(2); // the inner ball now hangs 0.3 above the ground
        Assert.Equal(["enter:Ground", "exit:Ground"], log.Lines);
        // A fall of 0.3 takes about 15 steps, so 40 leave time to land and log the second enter.
        Steps(40);
        Assert.Equal(["enter:Ground", "exit:Ground", "enter:Ground"], log.Lines); // fallen onto it again
    }

    [Fact]
    public void Re_enabled_collider_collides_again()
    {
        BoxCollider ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        ground.Enabled = false;
        Rigidbody ball = Ball("Ball", new Vector3(0, 2, 0));
        Steps(5);
        // In five steps the ball has fallen only about 0.04 from its height of 2, so the ground
        // comes back well below it and is hit in a normal fall.
        ground.Enabled = true;
        Steps(60);
        Assert.InRange(ball.Position.Y, 0.48f, 0.51f);
        Assert.Equal(["enter:Ground"], Log(ball).Lines);
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_its_object_and_the_bodys_object()
    {
        Box("Gate", new Vector3(3, 0, 0), new Vector3(1, 4, 4), trigger: true);
        Rigidbody ball = Ball("Ball", Vector3.Zero, gravity: false);
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(ball.Transform);
        piece.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var pieceCollider = piece.AddComponent(new BoxCollider());
        Assert.Same(ball, pieceCollider.AttachedRigidbody);
        // The piece has a log of its own beside the ball's, so the test can tell what reaches the
        // child from what reaches the body's object.
        ContactLog pieceLog = Log(pieceCollider);
        ball.Velocity = new Vector3(6, 0, 0);
        Steps(120);
        Assert.Equal(["trigger+:Gate", "trigger-:Gate"], pieceLog.Lines);
        // The body's object hears the body's touch once, for its own sphere and the piece together.
        Assert.Equal(["trigger+:Gate", "trigger-:Gate"], Log(ball).Lines);
    }

    [Fact]
    public void Object_hidden_by_a_handler_hears_no_further_contacts_of_that_step_and_leaves_the_simulation()
    {
        Box("GateA", new Vector3(0, 0, 0), new Vector3(1, 4, 4), trigger: true);
        Box("GateB", new Vector3(0.5f, 0, 0), new Vector3(1, 4, 4), trigger: true);
        Rigidbody ball = Ball("Ball", new Vector3(-3, 0, 0), gravity: false);
        ContactLog log = Log(ball);
        // Hides the ball at its first contact, while the touch of the other gate is still due in
        // the same step.
        log.OnContact = (self, _) => self.GameObject.SetActive(false);
        // GateA spans -0.5 to 0.5 and GateB 0 to 1, so at 0.25 the ball is inside both and the two
        // touches begin together.
        ball.Position = new Vector3(0.25f, 0, 0); // inside both gates at once
        Steps(3);
        Assert.Single(log.Lines);
        Assert.Equal(0, World.ActiveBodyCount);
        // The two gates stay; the ball's collider left together with its body.
        Assert.Equal(2, World.ActiveColliderCount);
    }

    [Fact]
    public void Handler_may_create_and_hide_objects_during_delivery()
    {
        BoxCollider gate = Box("Gate", new Vector3(2, 0, 0), new Vector3(1, 4, 4), trigger: true);
        Rigidbody ball = Ball("Ball", Vector3.Zero, gravity: false);
        BoxCollider? spawned = null;
        Log(gate).OnContact = (self, kind) =>
        {
            // Reacts to the enter alone; without this check a later trigger- would create a second
            // Next.
            if (kind != "trigger+") return;
            self.GameObject.SetActive(false);
            spawned = Box("Next", new Vector3(5, 0, 0), new Vector3(1, 4, 4), trigger: true);
        };
        ball.Velocity = new Vector3(6, 0, 0);
        Steps(90);
        Assert.NotNull(spawned);
        // The gate was hidden from inside its own handler, yet the ball must still hear that touch
        // end before it meets the new gate.
        Assert.Equal(["trigger+:Gate", "trigger-:Gate", "trigger+:Next", "trigger-:Next"], Log(ball).Lines);
    }

    [Fact]
    public void A_touch_of_a_collider_that_an_earlier_handler_hid_is_not_reported()
    {
        // One object, two overlapping trigger parts: hiding it on the first touch must end it for the second.
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(2, 0, 0);
        foreach (float z in new[] { -0.2f, 0.2f })
        {
            var part = new GameObject("Part");
            part.Transform.SetParent(target.Transform, false);
            part.Transform.LocalPosition = new Vector3(0, 0, z);
            part.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1), IsTrigger = true });
        }
        Rigidbody ball = Ball("Ball", Vector3.Zero, gravity: false);
        // The handler sits on the ball, the side that stays, and hides the parent of both parts.
        // The second part's touch is then out of date before it is delivered.
        Log(ball.GetComponent<Collider>()!).OnContact = (_, kind) => { if (kind == "trigger+") target.SetActive(false); };
        ball.Velocity = new Vector3(6, 0, 0);
        Steps(30);
        // Both parts have the same name, so a second report would raise the count to 2.
        Assert.Equal(1, Log(ball).Count("trigger+:Part"));
    }

    [Fact]
    public void Static_triggers_touching_static_colliders_report_nothing()
    {
        BoxCollider trigger = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Box("Block", Vector3.Zero, Vector3.One);
        Steps(5);
        // The block lies inside the zone from the start, but neither has a body, and such a pair
        // raises no events.
        Assert.Empty(Log(trigger).Lines);
    }

    [Fact]
    public void Scaled_capsule_rests_on_the_ground_at_its_scaled_radius()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));
        var go = new GameObject("Capsule");
        go.Transform.Position = new Vector3(0, 3, 0);
        go.Transform.LocalScale = new Vector3(3, 2, 2);
        CapsuleCollider capsule = go.AddComponent(new CapsuleCollider { Direction = 0 }); // lying along x
        // Frozen rotation keeps the capsule lying along x; if it tipped on landing, the bounds
        // below would no longer match.
        go.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        Steps(120);
        Assert.InRange(go.Transform.Position.Y, 0.98f, 1.01f); // radius 0.5 scaled by 2
        (Vector3 min, Vector3 max) = capsule.WorldBounds;
        // A height of 2 scaled by 3 is 6 along x, so the capsule reaches 3 to either side of its
        // centre at 0.
        Assert.Equal(-3f, min.X, 3); // height 2 scaled by 3
        Assert.Equal(3f, max.X, 3);
    }
}
