/*
 * Checks the numbers behind what is drawn and heard, without a window or a sound device: trails,
 * cameras, blend shapes, the ring mesh, particles, sounds, world labels and text measuring. A test
 * makes a headless host first, since the objects created after it join its world, then steps
 * frames or calls a layout directly. Time passes only through those steps, so durations are exact
 * and repeatable. Where drawing is needed, a painter that only measures stands in for the real
 * one. Some tests also count allocations or measurements, because those must stay at zero in a
 * steady state.
 */
namespace Ringroll.Presentation.Tests;

public class RenderingTests
{
    [Fact]
    public void Trail_keeps_the_recent_path_and_drops_what_is_older_than_its_time()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var go = new GameObject("Trail");
        var trail = go.AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0.01f });
        // Each step of 0.1 is longer than the least vertex distance, so every frame adds a point.
        // At 60 frames a second, half a second keeps about 30 of the 60.
        for (int i = 0; i < 60; i++)
        {
            go.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            host.StepFrame();
        }
        Assert.InRange(trail.PointCount, 28, 32);
        // Point 0 is the newest, at 59 x 0.1 = 5.9, and the highest index is the oldest. That is
        // why the age limit is checked on the last one.
        Assert.Equal(5.9f, trail.GetPoint(0).X, 3);
        Assert.True(trail.GetPointAge(trail.PointCount - 1) <= 0.5f + 1e-4f);
    }
}

public class CameraTests
{
    /// <summary>
    /// At a distance of 10, a field of view of 90 degrees sees 10 units up and down, the same as
    /// the orthographic size. Both kinds of camera can therefore share the expected numbers in the
    /// z = 0 plane.
    /// </summary>
    static Camera MakeCamera(bool orthographic)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(1f, 2f, -10f);
        return go.AddComponent(new Camera { FieldOfView = 90f, Orthographic = orthographic, OrthographicSize = 10f });
    }

    /// <summary>
    /// The view is 10 units high and 10 x 9 / 16 = 5.625 wide to each side of (1, 2). So y = 12 is
    /// the top edge at 1920, x = -4.625 the left edge and x = 6.625 the right. The screen's z is
    /// the distance from the camera at -10: a point at z = 30 gives 40, and in the orthographic
    /// view its distance does not move it on the screen.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2f, 0f, 540f, 960f, 10f)]
    [InlineData(false, 1f, 12f, 0f, 540f, 1920f, 10f)]
    [InlineData(false, -4.625f, 2f, 0f, 0f, 960f, 10f)]
    [InlineData(true, 1f, 12f, 30f, 540f, 1920f, 40f)]
    [InlineData(true, 6.625f, -8f, 5f, 1080f, 0f, 15f)]
    public void World_to_screen_maps_the_view_onto_the_screen_pixels(bool ortho, float x, float y, float z, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        Camera camera = MakeCamera(ortho);

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        Assert.Equal(sz, screen.Z, 3);
        // The way back works only because the screen point carries its depth in Z; two coordinates
        // alone would name a whole ray.
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-3f, $"round trip gave {back}");
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_a_screen_ray_passes_through_the_point()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        // The untagged camera is made first, so being the earliest cannot be the reason the other
        // one is chosen.
        new GameObject("Other").AddComponent<Camera>();
        Camera main = MakeCamera(orthographic: false);

        Assert.Same(main, Camera.Main);
        Ray ray = main.ScreenPointToRay(new Vector2(1080f, 960f));
        // Follows the ray to the plane z = 0. The pixel is the middle of the right edge, so the
        // ray must arrive 5.625 to the right of the camera's x, at its height.
        Vector3 at = ray.GetPoint((0f - ray.Origin.Z) / ray.Direction.Z);
        Assert.Equal(1f + 10f * 9f / 16f, at.X, 3);
        Assert.Equal(2f, at.Y, 3);
        main.GameObject.SetActive(false);
        Assert.NotSame(main, Camera.Main);
    }
}

public class BlendShapeTests
{
    [Fact]
    public void Weights_add_their_shapes_deltas_scaled_from_0_to_100()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        Mesh quad = Primitives.Quad();
        int n = quad.Vertices.Length;
        // The same shift for all vertices makes the result easy to follow: 50% of 2 up and 25% of
        // 4 to the right add (1, 1, 0). The zero array holds the normal deltas.
        quad.AddBlendShape("up", Enumerable.Repeat(new Vector3(0f, 2f, 0f), n).ToArray(), new Vector3[n]);
        quad.AddBlendShape("right", Enumerable.Repeat(new Vector3(4f, 0f, 0f), n).ToArray(), new Vector3[n]);
        var skin = new GameObject("Skin").AddComponent(new SkinnedMeshRenderer { SharedMesh = quad });

        skin.SetBlendShapeWeight(0, 50f);
        skin.SetBlendShapeWeight(1, 25f);

        Assert.Equal(quad.Vertices[0] + new Vector3(1f, 1f, 0f), skin.BlendedVertices[0]);
        Assert.Equal(50f, skin.GetBlendShapeWeight(0));
        // Setting a weight to the value it already has must not count as a change. The vertices
        // are read before comparing, in case the blending runs only when they are asked for.
        int version = skin.BlendVersion;
        skin.SetBlendShapeWeight(0, 50f);
        _ = skin.BlendedVertices;
        Assert.Equal(version, skin.BlendVersion);
        // Two shapes were added, so 0 and 1 are the valid indices and 2 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SetBlendShapeWeight(2, 1f));
    }

    [Fact]
    public void The_ring_rests_closed_at_its_radius_and_opens_a_gap_on_its_forward_side()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        Mesh ring = RingMesh.Create(majorRadius: 0.5f, minorRadius: 0.1f);
        var skin = new GameObject("Piece").AddComponent(new SkinnedMeshRenderer { SharedMesh = ring });
        Assert.Equal(["size", "open", "close"], ring.BlendShapes.Select(s => s.Name));

        skin.SetBlendShapeWeight(RingMesh.CloseShape, 100f);
        // The ring lies in the y-z plane with its axis along x. Its farthest point from the axis
        // is the major plus the minor radius, 0.5 + 0.1 = 0.6, and its half thickness along x is
        // the minor radius.
        float restReach = skin.BlendedVertices.ToArray().Max(v => new Vector2(v.Y, v.Z).Length());
        Assert.Equal(0.6f, restReach, 3);
        Assert.Equal(0.1f, skin.BlendedVertices.ToArray().Max(v => MathF.Abs(v.X)), 2);

        // Open: nothing of the tube is left near the forward (+z) point of the ring.
        skin.SetBlendShapeWeight(RingMesh.OpenShape, 100f);
        // The point measured from is the middle of the tube at the front. In the closed ring the
        // tube's surface is about 0.1 away from it, so more than 0.3 means that the tube has moved
        // aside. The close weight is still 100 here: the two shapes work together.
        float nearestToGap = skin.BlendedVertices.ToArray().Min(v => Vector3.Distance(v, new Vector3(0f, 0f, 0.5f)));
        Assert.True(nearestToGap > 0.3f, $"gap too small: {nearestToGap}");
    }
}

public class CoarseRingTests
{
    [Fact]
    public void The_coarse_ring_is_a_quarter_of_the_triangles_over_its_own_vertices_facing_out_in_every_pose()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        Mesh ring = RingMesh.Create(majorRadius: 0.5f, minorRadius: 0.1f, segments: 48, sides: 14);
        int[] coarse = ring.CoarseIndices!;
        // 24 x 7 quads of the tube, and half of each cap's 14 triangles.
        Assert.Equal((24 * 7 * 2 + 2 * 7) * 3, coarse.Length);
        // In numbers this is 1372 triangles for the fine ring against 350 for the coarse one. Both
        // index the same vertex array, so blending the vertices once serves both.
        Assert.Equal((48 * 14 * 2 + 2 * 14) * 3, ring.Indices.Length);

        var skin = new GameObject("Piece").AddComponent(new SkinnedMeshRenderer { SharedMesh = ring });
        // The poses are the unblended mesh, the closed ring and the opened ring. A coarse triangle
        // spans several fine ones, so it could turn over in one pose and be right in another.
        foreach ((float open, float close) in (ValueTuple<float, float>[])[(0f, 0f), (0f, 100f), (100f, 100f)])
        {
            skin.SetBlendShapeWeight(RingMesh.OpenShape, open);
            skin.SetBlendShapeWeight(RingMesh.CloseShape, close);
            // Taken after both weights are set, so positions and normals belong to the same pose.
            ReadOnlySpan<Vector3> p = skin.BlendedVertices, n = skin.BlendedNormals;
            for (int i = 0; i < coarse.Length; i += 3)
            {
                int a = coarse[i], b = coarse[i + 1], c = coarse[i + 2];
                Vector3 face = Mesh.FaceNormal(p[a], p[b], p[c]);
                // The face normal follows from the order of the corners, and the blended normals
                // point out of the tube. A product of zero or less means a flat or reversed
                // triangle, which back-face culling would drop.
                Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"coarse triangle {i / 3} faces inward (open {open}, close {close})");
            }
        }
        // The outline is the fine one's: the widest point of the ring is among the coarse vertices.
        skin.SetBlendShapeWeight(RingMesh.OpenShape, 0f);
        // Reads the vertices through the renderer at each call, because a span held in a local
        // variable cannot be captured by a lambda or local function.
        float Reach(IEnumerable<int> used) => used.Max(i => new Vector2(skin.BlendedVertices[i].Y, skin.BlendedVertices[i].Z).Length());
        Assert.Equal(Reach(ring.Indices), Reach(coarse), 4);
    }
}

public class ParticleAndAudioTests
{
    [Fact]
    public void A_burst_emits_its_count_and_the_system_stops_playing_when_the_last_particle_dies()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        // Without randomness the particles share one lifetime of exactly 0.5 seconds, so all 40
        // are gone after 0.6.
        var system = new GameObject("Burst").AddComponent(new ParticleSystem { BurstCount = 40, StartLifetime = 0.5f, Randomness = 0f });

        system.Play();
        Assert.Equal(40, system.ParticleCount);
        host.StepSeconds(0.6);
        Assert.Equal(0, system.ParticleCount);
        // Still playing until its one-second cycle is over, like a system with a duration.
        Assert.True(system.IsPlaying);
        // Brings the total to 1.1 seconds, just past the end of the cycle.
        host.StepSeconds(0.5);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void A_renewed_system_draws_one_seed_from_the_world_as_a_new_one_does_and_allocates_nothing()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 9 });
        // Room for exactly one burst: each round has to clear the old particles before it can emit
        // eight new ones.
        var used = new GameObject("Used").AddComponent(new ParticleSystem { BurstCount = 8, MaxParticles = 8 });
        var world = new Random(9); // the world's stream, followed draw by draw
        // This first emission stays outside the measured part, so that buffers and the random
        // source made on first use are not counted.
        used.Emit(8);
        used.Emit(0); // seeded once: a later emission draws nothing more
        world.Next();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            used.Stop(clear: true);
            // Each renewal must take exactly one number from the world's stream, matched by one
            // draw from the copy. More or fewer would shift every later random choice in the
            // world.
            used.Reseed();
            used.Emit(8);
            world.Next();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both streams have now given six numbers, one for the first seeding and five for the
        // renewals. They agree on the seventh only if nothing else was drawn.
        Assert.Equal(world.Next(), host.World.Random.Next());
    }

    [Fact]
    public void Sounds_play_for_their_length_headless_and_hold_while_the_listener_is_paused()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.StepFrame();
        var source = new GameObject("Speaker").AddComponent(new AudioSource { Clip = AudioClip.Tone("Beep", 440f, 0.5f) });

        source.Play();
        // The sound has to start before the pause; one asked for during a pause is treated
        // differently, as the next test shows.
        AudioListener.Pause = true;
        // Twice the length of the tone passes, yet it must still be playing. After the resume its
        // half second runs down within 0.6.
        host.StepSeconds(1.0);
        Assert.True(source.IsPlaying);
        AudioListener.Pause = false;
        host.StepSeconds(0.6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sound_asked_for_while_paused_is_dropped_and_a_loop_waits_for_the_resume()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.StepFrame();
        AudioClip beep = AudioClip.Tone("Beep", 440f, 0.5f);
        var shots = new GameObject("Shots").AddComponent<AudioSource>();
        var loop = new GameObject("Loop").AddComponent(new AudioSource { Clip = beep, Loop = true });
        var once = new GameObject("Once").AddComponent(new AudioSource { Clip = beep });

        AudioListener.Pause = true;
        shots.PlayOneShot(beep);
        once.Play();
        loop.Play();
        AudioListener.Pause = false;
        host.StepFrame();

        Assert.Equal((false, true), (once.IsPlaying, loop.IsPlaying));
        // The one voice left is the loop's. A one-shot has no state of its own to ask, so the
        // voice count is what shows that it was dropped.
        Assert.Equal(1, host.World.Service<AudioMixer>().VoiceCount);
    }

    [Fact]
    public void Ended_one_shots_serve_later_ones_without_allocating_and_never_take_a_source_s_own_clip()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.StepFrame();
        var beep = new AudioClip("beep", new float[2205], 22050); // a tenth of a second
        var shots = new GameObject("Shots").AddComponent<AudioSource>();
        var main = new GameObject("Main").AddComponent(new AudioSource { Clip = beep });
        main.Play();
        // Two rounds before measuring let the mixer create the voices it will reuse. The steps of
        // 0.2 seconds are twice the clip's length, so each one-shot has ended before the next
        // begins.
        for (int i = 0; i < 2; i++)
        {
            shots.PlayOneShot(beep);
            _ = main.IsPlaying;
            host.StepSeconds(0.2);
        }

        bool mainHeard = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            shots.PlayOneShot(beep);
            // The result is gathered in a flag and checked after the loop, which keeps the
            // assertions out of the measured part.
            mainHeard |= main.IsPlaying; // its ended clip stays its own, never the one-shot's
            host.StepSeconds(0.2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(mainHeard);
        // After all that reuse the source must still be able to start its own clip again.
        main.Play();
        Assert.True(main.IsPlaying);
    }
}

public class LabelLayoutTests
{
    /// <summary>A camera behind and above a long row of numbered blocks, looking down the row.</summary>
    static (HeadlessHost Host, Camera Camera, List<WorldText> Labels) Row(int count, float spacing = 4f)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(-6f, 4f, -2.5f);
        // A turn of 88 degrees looks almost along +x, the way the row runs, and the 15 degrees
        // tilt the view down. The first block is 14 units ahead and the others follow behind it,
        // so their labels crowd together on the screen.
        eye.Transform.EulerAngles = new Vector3(15f, 88f, 0f);
        Camera camera = eye.AddComponent(new Camera { FieldOfView = 50f, FarClip = 400f });
        var labels = new List<WorldText>();
        for (int i = 0; i < count; i++)
        {
            var block = new GameObject("Block" + i);
            block.Transform.Position = new Vector3(8f + i * spacing, 1.8f, 0f);
            labels.Add(block.AddComponent(new WorldText { Text = (2 + 2 * i).ToString(), FontSize = 44f }));
        }
        return (host, camera, labels);
    }

    /// <summary>
    /// Labels fade over time, so one call would show them halfway. Thirty frames of 1/60 make half
    /// a second, enough for the fades to finish. Every call starts a new layout, with no memory of
    /// what was shown before.
    /// </summary>
    static LabelLayout Settle(Camera camera, int frames = 30)
    {
        var layout = new LabelLayout();
        for (int i = 0; i < frames; i++) layout.Compute(World.Current, camera, NullPainter.Instance, 1f, 1f / 60f);
        return layout;
    }

    [Fact]
    public void A_long_row_shows_readable_labels_near_by_none_far_away_and_none_on_top_of_another()
    {
        (HeadlessHost host, Camera camera, List<WorldText> labels) = Row(30);
        using (host)
        {
            IReadOnlyList<PlacedLabel> placed = Settle(camera).Placed;

            // Text is compared by reference to the component, so this finds the label of the first
            // block and also proves it is placed only once.
            PlacedLabel nearest = Assert.Single(placed, p => p.Text == labels[0]);
            Assert.Equal(1f, nearest.Alpha, 3);
            foreach (PlacedLabel a in placed)
            {
                Assert.True(a.Depth < a.Text.FadeEnd, $"label {a.Text.Text} at {a.Depth:F0} units should have faded out");
                Assert.True(a.Size >= a.Text.FontSize * a.Text.MinScale - 1e-3f, $"label {a.Text.Text} shrank below its limit");
                if (a.Depth > a.Text.FadeStart) Assert.True(a.Alpha < 1f);
                foreach (PlacedLabel b in placed)
                    Assert.False(a.Text != b.Text && Overlap(a.Bounds, b.Bounds), $"labels {a.Text.Text} and {b.Text.Text} overlap");
            }
            // Rows converge toward the horizon: some labels on the way out must give way rather than pile up.
            Assert.InRange(placed.Count, 3, labels.Count - 1);
        }
    }

    [Fact]
    public void Where_two_labels_meet_the_higher_priority_shows_and_the_other_fades_out_instead_of_popping()
    {
        (HeadlessHost host, Camera camera, List<WorldText> labels) = Row(2, spacing: 0.3f);
        using (host)
        {
            labels[1].Priority = 1;
            // Hidden at first, so the near label reaches full strength by itself and the later
            // fade has somewhere to start from.
            labels[1].Enabled = false;
            var layout = Settle(camera);
            Assert.Equal([labels[0]], layout.Placed.Select(p => p.Text));

            // The more important label arrives on top of it: the near one fades, it does not vanish in a frame.
            labels[1].Enabled = true;
            // Three frames are 0.05 seconds. The same layout goes on, so the near label must be
            // caught partly faded: neither gone nor still at full alpha.
            for (int i = 0; i < 3; i++) layout.Compute(World.Current, camera, NullPainter.Instance, 1f, 1f / 60f);
            Assert.Contains(layout.Placed, p => p.Text == labels[0] && p.Alpha is > 0f and < 1f);

            Assert.Equal([labels[1]], Settle(camera).Placed.Select(p => p.Text));
        }
    }

    [Fact]
    public void A_plated_label_claims_the_room_of_its_plate_so_plates_never_overlap()
    {
        (HeadlessHost host, Camera camera, List<WorldText> labels) = Row(1);
        using (host)
        {
            // Bounds are taken before the plate is set; PlacedLabel from the second run is then
            // compared with them.
            Rect bare = Settle(camera).Placed[0].Bounds;
            labels[0].Plate = new Material("Plate", Color.FromHex("#22D66E"));
            PlacedLabel plated = Settle(camera).Placed[0];

            // The claimed bounds must be the very rectangle the plate is drawn in, worked out from
            // the same corner, text width and size. Otherwise plates could touch although the
            // layout finds no overlap.
            Assert.Equal(LabelLayout.PlateRect(plated.TopLeft, plated.TextWidth, plated.Size), plated.Bounds);
            Assert.True(plated.Bounds.Width > bare.Width && plated.Bounds.Height > bare.Height);
            Assert.True(plated.Bounds.X < bare.X && plated.Bounds.XMax > bare.XMax);
        }
    }

    /// <summary>
    /// The share is 26 / depth, held between 0.6 and 1.25. Depth 13 would give 2 and is cut to
    /// 1.25, 39 gives 2/3, and 60 would give 0.43 and is raised to 0.6.
    /// </summary>
    [Theory]
    [InlineData(13f, 1.25f)] // near: grows, but only so far
    [InlineData(26f, 1f)]
    [InlineData(39f, 2f / 3f)]
    [InlineData(60f, 0.6f)] // far: shrinks, but stays readable
    public void Size_follows_distance_within_limits(float depth, float share)
    {
        (HeadlessHost host, Camera camera, List<WorldText> labels) = Row(1);
        using (host)
            Assert.Equal(44f * share, LabelLayout.SizeAt(labels[0], camera, depth, 1f), 3);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, so labels may stand
    /// side by side.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}

public class TrailRibbonTests
{
    [Theory]
    [InlineData(TrailAlignment.View, 0f, 0f, -1f)] // seen from the side, the jump's top turns the path back
    [InlineData(TrailAlignment.View, -1f, 0.05f, 0f)] // seen from behind, along the path
    [InlineData(TrailAlignment.TransformZ, -1f, 0.05f, 0f)]
    public void A_jumping_path_gives_a_ribbon_that_never_flips_over(TrailAlignment alignment, float vx, float vy, float vz)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var go = new GameObject("Trail");
        // A life of five seconds keeps the whole path for the eight frames, and each step of one
        // unit is far above the least distance, so no corner is lost.
        TrailRenderer trail = go.AddComponent(new TrailRenderer { Time = 5f, MinVertexDistance = 0.01f, Alignment = alignment });
        // Along x, then straight up and straight back down: tap, tap, land.
        Vector3[] path = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 1, 0), new(2, 2, 0), new(2, 1, 0), new(2, 0, 0), new(3, 0, 0)];
        foreach (Vector3 p in path)
        {
            go.Transform.Position = p;
            host.StepFrame();
        }

        // The vectors in the rows point from the trail to the viewer and need not have length one,
        // so they are normalised here.
        var toViewer = Vector3.Normalize(new Vector3(vx, vy, vz));
        Vector3 side = Vector3.Zero;
        for (int i = 0; i < trail.PointCount; i++)
        {
            // The side of the point before is handed in so the next one can stay on the same hand.
            // At the top of the jump the path reverses, and a side worked out from direction alone
            // would change sign there. The first point has no forerunner and gets zero, so the
            // flip check begins at the second.
            Vector3 next = trail.RibbonSide(i, toViewer, side);
            Assert.Equal(1f, next.Length(), 3);
            if (i > 0) Assert.True(Vector3.Dot(next, side) >= 0f, $"the ribbon flips over at point {i}");
            // A trail aligned to the transform's z lies flat across that axis, so its side may
            // have no z part, wherever the viewer is.
            if (alignment == TrailAlignment.TransformZ) Assert.Equal(0f, next.Z, 4);
            side = next;
        }
    }
}

/// <summary>Text on screen is measured when it changes, not every frame.</summary>
public class TextMeasureTests
{
    /// <summary>Measures as the headless painter does, and counts the measurements.</summary>
    sealed class CountingPainter : IPainter
    {
        public int Measured;
        public void FillRect(Rect rect, Color color, float cornerRadius = 0f) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Line(Vector2 from, Vector2 to, float width, Color color) { }
        public void Text(string text, Vector2 topLeft, float size, Color color, bool bold) { }

        /// <summary>
        /// Counts the call and returns the headless painter's width, so layout behaves as in the
        /// other tests.
        /// </summary>
        public float MeasureText(string text, float size, bool bold)
        {
            Measured++;
            return NullPainter.Instance.MeasureText(text, size, bold);
        }
    }

    [Fact]
    public void An_interface_label_is_measured_again_only_after_its_text_or_its_size_changed()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform rect = RectTransform.Create("Label", canvas.Transform);
        rect.SizeDelta = new Vector2(400f, 100f);
        // Shrinking to fit needs the text's width, and the bold tag splits the label into more
        // than one run, so both kinds of measuring are covered.
        Text label = rect.GameObject.AddComponent(new Text { Value = "<b>SCORE</b> 12", ShrinkToFit = true });
        host.StepFrame();
        var painter = new CountingPainter();

        // Resets the counter first, so each figure belongs to its own frames. Ten unchanged frames
        // must give zero, not merely fewer than before.
        int MeasuredInFrames(int frames)
        {
            painter.Measured = 0;
            for (int i = 0; i < frames; i++) UiDrawer.Draw(host.World, painter);
            return painter.Measured;
        }

        Assert.True(MeasuredInFrames(1) > 0);
        Assert.Equal(0, MeasuredInFrames(10));
        label.Value = "<b>SCORE</b> 13";
        Assert.True(MeasuredInFrames(1) > 0);
        Assert.Equal(0, MeasuredInFrames(10));
        label.FontSize = 40f;
        Assert.True(MeasuredInFrames(1) > 0);
    }

    [Fact]
    public void A_world_label_is_measured_once_for_every_size_it_is_drawn_at_until_its_text_changes()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera camera = eye.AddComponent(new Camera { FieldOfView = 50f });
        var block = new GameObject("Block");
        WorldText label = block.AddComponent(new WorldText { Text = "12" });
        var layout = new LabelLayout();
        var painter = new CountingPainter();

        // Nearer every frame, so its size changes every frame.
        for (int i = 0; i < 20; i++)
        {
            // The camera is at the origin looking along +z, and the block comes from 40 to 21
            // units away. Those distances give shares of about 0.65 to 1.24, inside the size
            // limits, so the size does differ in every frame.
            block.Transform.Position = new Vector3(0f, 0f, 40f - i);
            layout.Compute(host.World, camera, painter, 1f, 1f / 60f);
            PlacedLabel placed = Assert.Single(layout.Placed);
            // The width must match a fresh measurement at the drawn size, although the layout
            // measured only once. It can scale the first result because width grows in step with
            // size.
            Assert.Equal(NullPainter.Instance.MeasureText("12", placed.Size, true), placed.TextWidth, 3);
        }
        Assert.Equal(1, painter.Measured);
        label.Text = "14";
        layout.Compute(host.World, camera, painter, 1f, 1f / 60f);
        // A new text makes the kept width useless, even with the same number of letters, and costs
        // exactly one more measurement.
        Assert.Equal(2, painter.Measured);
    }
}
