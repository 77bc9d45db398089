using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringroll.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ringroll.Bench;

/// <summary>
/// The naive physics floor: the bodies of a game level (the rolling wheel with its rings, the ground, the
/// obstacle rings, the finish and the endgame blocks) copied into a plain library world with its
/// defaults and nothing of ours around it, the wheel carried along the track at run speed.
/// </summary>
internal static class FloorScenario
{
    const float Dt = 1f / 60f;
    const float RunSpeed = 9f;
    const int Steps = 4000;

    /// <summary>The bodies of a simulation as plain data: pose, motion type, shapes in the body's frame.</summary>
    internal sealed record Snapshot(List<Snapshot.Body> Bodies)
    {
        internal sealed record Body(MotionType Motion, JVector Position, JQuaternion Orientation, List<ShapeGeometry> Shapes);

        public static Snapshot Of(PhysicsWorld physics)
        {
            physics.Flush();
            var bodies = new List<Body>();
            foreach (JBody body in physics.Simulation.RigidBodies)
            {
                var shapes = new List<ShapeGeometry>();
                foreach (RigidBodyShape shape in body.Shapes)
                    if (shape is IColliderShape tagged) shapes.Add(tagged.Owner.BuiltLocal);
                if (shapes.Count > 0) bodies.Add(new Body(body.MotionType, body.Position, body.Orientation, shapes));
            }
            return new Snapshot(bodies);
        }
    }

    public static void Run(string[] args)
    {
        Warmup.Game();
        using GameSession game = GameSession.Start();
        Snapshot level = Snapshot.Of(game.Physics);
        MedianStepMicros(level); // warm-up
        double floor = MedianStepMicros(level);
        int shapes = level.Bodies.Sum(b => b.Shapes.Count);
        Console.WriteLine($"physics floor: {level.Bodies.Count} bodies, {shapes} shapes of the first level in a plain library world: {floor:F2} us a step (median of {Steps})");
        new JsonLine("physics-floor")
            .Add("bodies", level.Bodies.Count)
            .Add("shapes", shapes)
            .Add("floor_step_us", floor)
            .Print();
    }

    /// <summary>Median time of one library step over a lap of the level at run speed.</summary>
    public static double MedianStepMicros(Snapshot level)
    {
        using var world = new JWorld();
        JBody? wheel = null;
        foreach (Snapshot.Body b in level.Bodies)
        {
            JBody body = world.CreateRigidBody();
            body.MotionType = b.Motion;
            body.Position = b.Position;
            body.Orientation = b.Orientation;
            foreach (ShapeGeometry g in b.Shapes) body.AddShape(PlainShape(g));
            if (b.Motion != MotionType.Static) wheel ??= body;
        }
        if (wheel is null) throw new InvalidOperationException("the level has no moving body");
        wheel.MotionType = MotionType.Dynamic;
        JVector start = wheel.Position;
        var ticks = new double[Steps];
        for (int i = 0; i < Steps; i++)
        {
            // Carried along the track as the game drives it, whatever it bumps into.
            wheel.Position = start + new JVector(RunSpeed * Dt * i, 0f, 0f);
            wheel.Velocity = new JVector(RunSpeed, 0f, 0f);
            long t = Stopwatch.GetTimestamp();
            world.Step(Dt, multiThread: false);
            ticks[i] = Samples.Micros(Stopwatch.GetTimestamp() - t);
        }
        return Samples.Median(ticks);
    }

    static RigidBodyShape PlainShape(in ShapeGeometry g)
    {
        RigidBodyShape inner = g.Kind switch
        {
            ShapeKind.Box => new BoxShape(g.Size.ToJitter()),
            ShapeKind.Sphere => new SphereShape(g.Size.X),
            _ => new CapsuleShape(g.Size.X, 2f * g.Size.Y),
        };
        bool identity = g.Position.LengthSquared() < 1e-12f && MathF.Abs(g.Rotation.W) > 1f - 1e-7f;
        return identity ? inner : new TransformedShape(inner, g.Position.ToJitter(), g.Rotation.ToJitterMatrix());
    }
}
