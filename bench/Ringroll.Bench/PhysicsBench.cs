/*
 * Compares the time of a physics step in three levels, each with a headless host of its own that
 * stays alive for the whole run. After one untimed lap each, the levels take turns for seven timed
 * rounds, and the medians are compared. Warming, timing and counting bytes all go through
 * Level.Simulate, which puts the wheel back at the start, so that every lap covers the same path.
 * The byte counts come from one more lap after the timed ones.
 */
using System.Diagnostics;
using System.Numerics;
using Ringroll.Engine;

namespace Ringroll.Bench;

/// <summary>
/// Step cost of a level with one rolling body and 200 shown static colliders (half of them triggers on
/// its path), without and with 5,000 hidden colliders, beside a bare ground for reference. Hidden ones must not change the cost by 10%.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a step and 11 units a second a lap is about 367 units, from -195 to about 172. The
    /// ground ends at 200, so more steps or a higher speed could roll the wheel off it.
    /// </summary>
    const int StepsPerRound = 2000;
    const int Rounds = 7;

    public static void Run()
    {
        using var bare = new Level(hidden: 0, shown: false);
        using var plain = new Level(hidden: 0);
        using var crowded = new Level(hidden: 5000);
        bare.Warm();
        plain.Warm();
        crowded.Warm();

        var bareTimes = new List<double>();
        var plainTimes = new List<double>();
        var crowdedTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            bareTimes.Add(bare.MicrosecondsPerStep());
            plainTimes.Add(plain.MicrosecondsPerStep());
            crowdedTimes.Add(crowded.MicrosecondsPerStep());
        }
        double a = Median(plainTimes), b = Median(crowdedTimes);
        Console.WriteLine($"physics step, 1 body on the ground only:                  {Median(bareTimes),8:F2} us");
        Console.WriteLine($"physics step, 1 body + 200 shown colliders:              {a,8:F2} us (median of {Rounds} x {StepsPerRound} steps)");
        Console.WriteLine($"physics step, 1 body + 200 shown + 5000 hidden colliders: {b,8:F2} us");
        // Relative to the level without hidden colliders, with the sign shown: 10 us against 10.5
        // us prints +5.0%.
        Console.WriteLine($"hidden colliders change the step cost by {100 * (b - a) / a:+0.0;-0.0}%");
        Console.WriteLine($"allocated per step: {plain.BytesPerStep():F1} B without hidden, {crowded.BytesPerStep():F1} B with");
        Console.WriteLine($"simulated colliders: {plain.Physics.ActiveColliderCount} and {crowded.Physics.ActiveColliderCount}; trigger entries per lap: {plain.TriggerEntriesPerLap:F0} and {crowded.TriggerEntriesPerLap:F0}");
    }

    /// <summary>
    /// Sorts the caller's list in place; of the seven rounds it returns the fourth value.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Sits on the wheel, so one counter collects the entries of all the gates it passes.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Entries;
        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    sealed class Level : IDisposable
    {
        /// <summary>
        /// Created before the constructor's body runs, so the objects made there find this host
        /// already in place.
        /// </summary>
        readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });
        readonly Rigidbody _wheel;
        readonly Counter _counter;

        int _laps;

        public Level(int hidden, bool shown = true)
        {
            Ground(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 6));
            for (int i = 0; i < (shown ? 100 : 0); i++)
            {
                // Reaches from 0 to 2 in height and from -1 to 1 in depth, so the wheel, rolling
                // at depth 0, passes through it.
                Static(new Vector3(-190 + i * 3.8f, 1f, 0), new Vector3(1, 2, 2), trigger: true); // on the path
                // Covers depths 7 to 9, clear of the ground's edge at 3 and out of the wheel's
                // way.
                Static(new Vector3(-190 + i * 3.8f, 1f, 8), new Vector3(1, 2, 2), trigger: false); // beside it
            }
            // Level chunks already passed or not yet reached: built, then hidden.
            for (int chunk = 0; chunk < hidden / 100; chunk++)
            {
                var root = new GameObject($"Chunk{chunk}");
                for (int i = 0; i < 100; i++)
                {
                    var go = new GameObject("Hidden");
                    go.Transform.SetParent(root.Transform);
                    // Chunks alternate between the two sides at distances 2 to 6: chunk 0 lies at
                    // depth 2, chunk 1 at -3 and chunk 7 at -4.
                    go.Transform.Position = new Vector3(-190 + i * 3.8f, 1f, (chunk % 2 == 0 ? 1 : -1) * (2 + chunk % 5));
                    go.AddComponent(new BoxCollider { IsTrigger = i % 2 == 0 });
                }
                root.SetActive(false);
            }
            var wheelObject = new GameObject("Wheel");
            _counter = wheelObject.AddComponent<Counter>();
            wheelObject.AddComponent(new SphereCollider { Radius = 0.5f });
            _wheel = wheelObject.AddComponent(new Rigidbody());
            Physics.Flush();
        }

        public PhysicsWorld Physics => _host.World.Physics;
        /// <summary>
        /// Averages over all laps so far, the warming one included; before the first lap it is 0 /
        /// 0, which is NaN.
        /// </summary>
        public double TriggerEntriesPerLap => _counter.Entries / (double)_laps;

        public void Warm() => Simulate(StepsPerRound);

        public double MicrosecondsPerStep()
        {
            long start = Stopwatch.GetTimestamp();
            Simulate(StepsPerRound);
            return Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerRound;
        }

        public double BytesPerStep()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Simulate(StepsPerRound);
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)StepsPerRound;
        }

        /// <summary>One lap along the path: the wheel rolls at run speed through the trigger row.</summary>
        void Simulate(int steps)
        {
            // Several levels are alive at once, so each lap selects its own world before it
            // touches the wheel.
            _host.World.MakeCurrent();
            _laps++;
            _wheel.Position = new Vector3(-195, 0.5f, 0);
            for (int i = 0; i < steps; i++)
            {
                // Set again before each step, so that contacts and friction cannot slow the wheel
                // and change the length of a lap; the vertical speed is kept for gravity and the
                // ground to act on.
                _wheel.Velocity = new Vector3(11f, _wheel.Velocity.Y, 0);
                Physics.Step(Dt);
            }
        }

        static void Ground(Vector3 position, Vector3 size) => Static(position, size, trigger: false);

        static void Static(Vector3 position, Vector3 size, bool trigger)
        {
            var go = new GameObject(trigger ? "Gate" : "Block");
            go.Transform.Position = position;
            go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        }

        public void Dispose() => _host.Dispose();
    }
}
