using System.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ringroll.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ringroll.Bench
{
    /// <summary>
    /// The naive physics floor: everything a game level holds (the wheel with its rings, the ground, the shown
    /// and the hidden obstacles, the finish and the endgame blocks made ahead) copied into a plain library
    /// world with its defaults and nothing of ours around it. Triggers stay triggers (a broad-phase filter keeps
    /// them out of the solver, the least a plain world needs for them); the wheel rolls on the ground at run
    /// speed under gravity, driven by its velocity as the game drives it. Stepped in turns with the game's own
    /// frames when the run measures it, and once with the library's default pair table cut to the size the
    /// engine keeps, to tell how much of the floor that table is.
    /// </summary>
    internal static class FloorScenario
    {
        const float Dt = 1f / 60f;
        const float RunSpeed = 9f;
        const int Steps = 4000;

        /// <summary>The bodies of a level as plain data: pose, motion type, shapes in the body's frame, which are triggers.</summary>
        internal sealed record Snapshot(List<Snapshot.Body> Bodies)
        {
            internal sealed record Body(MotionType Motion, JVector Position, JQuaternion Orientation, List<(ShapeGeometry Shape, bool Trigger)> Shapes, bool Wheel);

            public int ShapeCount => Bodies.Sum(b => b.Shapes.Count);
            public int TriggerCount => Bodies.Sum(b => b.Shapes.Count(s => s.Trigger));

            /// <summary>What the simulation holds now, and every collider of the level that is hidden or switched off.</summary>
            public static Snapshot Of(PhysicsWorld physics, GameObject level)
            {
                physics.Flush();
                var bodies = new List<Body>();
                foreach (JBody body in physics.Simulation.RigidBodies)
                {
                    var shapes = new List<(ShapeGeometry, bool)>();
                    foreach (RigidBodyShape shape in body.Shapes)
                        if (shape is IColliderShape { Owner: var owner }) shapes.Add((InBodyFrame(owner), owner.LiveTrigger));
                    bool wheel = body.Tag is Rigidbody rb && rb.GameObject.CompareTag("Player");
                    // The wheel rolls in the plain world as in the game; its rings kept out of the library's body count too.
                    if (wheel && body.Tag is Rigidbody own)
                        foreach (Collider c in own.Colliders)
                            if (!c.InBody) shapes.Add((InBodyFrame(c), c.LiveTrigger));
                    if (shapes.Count > 0) bodies.Add(new Body(wheel ? MotionType.Dynamic : body.MotionType, body.Position, body.Orientation, shapes, wheel));
                }
                foreach (Collider c in level.GetComponentsInChildren<Collider>(includeInactive: true))
                {
                    if (c.InSimulation) continue;
                    ShapeGeometry g = c.WorldGeometry();
                    bodies.Add(new Body(MotionType.Static, g.Position.ToJitter(), g.Rotation.ToJitter(),
                        [(g with { Position = System.Numerics.Vector3.Zero, Rotation = System.Numerics.Quaternion.Identity }, c.IsTrigger)], Wheel: false));
                }
                if (!bodies.Any(b => b.Wheel)) throw new InvalidOperationException("the level has no wheel");
                return new Snapshot(bodies);
            }

            /// <summary>A collider's solid in its body's frame: a body collider's as built, a static one's at its body's origin.</summary>
            static ShapeGeometry InBodyFrame(Collider c) =>
                c.StaticBody is null ? c.BuiltLocal : c.BuiltLocal with { Position = System.Numerics.Vector3.Zero, Rotation = System.Numerics.Quaternion.Identity };
        }

        /// <summary>A plain library world holding a level, its wheel rolling along the ground.</summary>
        internal sealed class Plain : IDisposable
        {
            readonly JWorld _world = new();
            readonly JBody _wheel;
            readonly JVector _start;
            readonly List<double> _micros = new();
            int _step;

            public Plain(Snapshot level, bool smallPairTable = false)
            {
                JBody? wheel = null;
                var triggers = new HashSet<RigidBodyShape>();
                foreach (Snapshot.Body b in level.Bodies)
                {
                    JBody body = _world.CreateRigidBody();
                    body.Position = b.Position;
                    body.Orientation = b.Orientation;
                    foreach ((ShapeGeometry g, bool trigger) in b.Shapes)
                    {
                        RigidBodyShape shape = PlainShape(g);
                        if (trigger) triggers.Add(shape);
                        body.AddShape(shape);
                    }
                    body.MotionType = b.Motion;
                    if (b.Wheel)
                    {
                        wheel = body;
                        body.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY;
                    }
                }
                _world.BroadPhaseFilter = new TriggerFilter(triggers);
                _wheel = wheel!;
                _start = _wheel.Position;
                SmallPairTable = smallPairTable;
            }

            public bool SmallPairTable { get; }
            public double MedianMicros => Samples.Median(_micros);
            public int Measured => _micros.Count;
            public float WheelHeightChange => _wheel.Position.Y - _start.Y;

            /// <summary>Steps the world <paramref name="steps"/> times, timing each step; the wheel starts a lap again past its ground.</summary>
            public void Step(int steps, bool timed = true)
            {
                for (int i = 0; i < steps; i++)
                {
                    if (_step++ % Steps == 0)
                    {
                        _wheel.Position = _start;
                        _wheel.Velocity = JVector.Zero;
                    }
                    _wheel.Velocity = new JVector(RunSpeed, _wheel.Velocity.Y, 0f);
                    if (SmallPairTable) PairTable.Fit(_world.DynamicTree);
                    long t = Stopwatch.GetTimestamp();
                    _world.Step(Dt, multiThread: false);
                    if (timed) _micros.Add(Samples.Micros(Stopwatch.GetTimestamp() - t));
                }
            }

            public void Dispose() => _world.Dispose();
        }

        /// <summary>Triggers overlap, never collide: a plain world drops every pair with one.</summary>
        sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is RigidBodyShape sa && triggers.Contains(sa)) && !(b is RigidBodyShape sb && triggers.Contains(sb));
        }

        public static void Run(string[] args)
        {
            Warmup.Game();
            using GameSession game = GameSession.Start();
            Snapshot level = Snapshot.Of(game.Physics, game.Levels.currentLevel!);
            using var plain = new Plain(level);
            using var fitted = new Plain(level, smallPairTable: true);
            plain.Step(600, timed: false);
            fitted.Step(600, timed: false);
            // In turns, so that a busy moment of the machine falls on both alike.
            for (int round = 0; round < 10; round++)
            {
                plain.Step(Steps / 10);
                fitted.Step(Steps / 10);
            }
            double floor = plain.MedianMicros, small = fitted.MedianMicros;
            Console.WriteLine($"physics floor: {level.Bodies.Count} bodies, {level.ShapeCount} shapes ({level.TriggerCount} triggers) of the first level, shown and hidden, in a plain library world: {floor:F2} us a step (median of {plain.Measured})");
            Console.WriteLine($"  the same world with its pair table cut to the engine's size: {small:F2} us; the default 16,384-slot table is {floor - small:F2} us of the floor ({(floor - small) / floor:P0})");
            Console.WriteLine($"  the wheel stayed on the ground: its height moved {plain.WheelHeightChange:F3}");
            new JsonLine("physics-floor")
                .Add("bodies", level.Bodies.Count)
                .Add("shapes", level.ShapeCount)
                .Add("triggers", level.TriggerCount)
                .Add("floor_step_us", floor)
                .Add("floor_small_pair_table_us", small)
                .Add("pair_table_share", (floor - small) / floor, 3)
                .Add("wheel_height_change", plain.WheelHeightChange, 3)
                .Print();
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
}
