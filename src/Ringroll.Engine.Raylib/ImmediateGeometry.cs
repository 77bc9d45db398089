/*
 * Turns trails, lines and particles into coloured quads in raylib's vertex batch, facing the
 * camera except where particles tumble. Each public method makes room for six vertices per quad,
 * opens a run of triangles, emits quads through Strip and closes the run. Vertices are in world
 * space, so the camera's matrices must already be in force. The class keeps nothing between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Ringroll.Engine.Raylib;

/// <summary>Ribbons (trails, lines) and particle quads built each frame into raylib's vertex batch.</summary>
internal sealed class ImmediateGeometry
{
    public void Trail(TrailRenderer trail, Vector3 eye, Camera camera)
    {
        int n = trail.PointCount;
        if (n < 2) return;
        Color baseColor = trail.Material.Color;
        // The floor keeps a trail time of zero from dividing by zero.
        float life = MathF.Max(trail.Time, 1e-4f);
        // Asked before Begin, so a batch too full is flushed between shapes. The n points make n -
        // 1 quads: 10 points reserve 60 vertices and use 54.
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 prevLeft = default, prevRight = default, prevSide = Vector3.Zero;
        Color prevColor = default;
        for (int i = 0; i < n; i++)
        {
            float age = Mathf.Clamp01(trail.GetPointAge(i) / life);
            Vector3 p = trail.GetPoint(i);
            prevSide = trail.RibbonSide(i, ToEye(p, eye, camera), prevSide);
            // Half the width goes to either side of the point: widths 0.4 to 0 at age 0.5 give
            // 0.2, so 0.1 each way.
            Vector3 side = prevSide * (Mathf.Lerp(trail.StartWidth, trail.EndWidth, age) * 0.5f);
            Color c = baseColor * (trail.ColorGradient?.Evaluate(age) ?? Color.White);
            c = c.WithAlpha(c.A * Mathf.Lerp(1f, trail.EndAlpha, age));
            Vector3 left = p - side, right = p + side;
            // The first point has no earlier edge to join; it only becomes the previous one.
            if (i > 0) Strip(prevLeft, prevRight, prevColor, left, right, c);
            (prevLeft, prevRight, prevColor) = (left, right, c);
        }
        Rlgl.End();
    }

    public void Line(LineRenderer line, Vector3 eye, Camera camera)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        Color c = line.Material.Color;
        float half = line.Width * 0.5f;
        // A loop has one more segment, from the last point back to the first through the % n
        // below: 4 points give 4 segments looped, 3 open.
        int segments = line.Loop ? n : n - 1;
        Rlgl.CheckRenderBatchLimit(segments * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = line.GetWorldPosition(i), b = line.GetWorldPosition((i + 1) % n);
            // The side is worked out at the segment's start and used at both ends, so each segment
            // is a flat strip of even width.
            Vector3 side = Side(b - a, ToEye(a, eye, camera)) * half;
            Strip(a - side, a + side, c, b - side, b + side, c);
        }
        Rlgl.End();
    }

    public void Particles(ParticleSystem system, Camera camera, Frustum frustum)
    {
        ReadOnlySpan<ParticleSystem.Particle> particles = system.Particles;
        if (particles.Length == 0) return;
        Quaternion camRotation = camera.Transform.Rotation;
        Vector3 camRight = Vector3.Transform(Vector3.UnitX, camRotation), camUp = Vector3.Transform(Vector3.UnitY, camRotation);
        Vector3 light = -Lighting.Current.Direction;
        bool tumble = system.TumbleSpeed != 0f;
        Rlgl.CheckRenderBatchLimit(particles.Length * 6);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly ParticleSystem.Particle p in particles)
        {
            float life = p.Age / p.Lifetime;
            // The last quarter of a life shrinks and fades.
            float fade = life < 0.75f ? 1f : 1f - (life - 0.75f) / 0.25f;
            // Size falls to 40% at the end of life. At life 0.875 fade is 0.5, so the quad is
            // drawn at 0.7 of its size.
            float half = p.Size * 0.5f * (0.4f + 0.6f * fade);
            if (!frustum.Sees(p.Position, half)) continue;
            Vector3 u = camRight, v = camUp;
            float shade = 1f;
            if (tumble)
            {
                // A tumbling quad takes its plane from its own axis and angle, not from the
                // camera.
                Quaternion q = Quaternion.CreateFromAxisAngle(p.Axis, p.Angle);
                u = Vector3.Transform(Vector3.UnitX, q);
                v = Vector3.Transform(Vector3.UnitY, q);
                // Quads catch the light as they turn, which reads as flutter.
                shade = 0.7f + 0.3f * MathF.Abs(Vector3.Dot(Vector3.Cross(u, v), light));
            }
            // Scaled only now, because the shade above needs unit vectors for their cross product
            // to be a unit normal.
            u *= half;
            v *= half;
            Color c = new(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A * fade);
            Strip(p.Position - u - v, p.Position + u - v, c, p.Position - u + v, p.Position + u + v, c);
        }
        Rlgl.End();
    }

    /// <summary>
    /// An orthographic camera's view rays are parallel, so one direction serves for every point.
    /// The result is not normalised; Side does that itself.
    /// </summary>
    static Vector3 ToEye(Vector3 p, Vector3 eye, Camera camera) =>
        camera.Orthographic ? -camera.Transform.Forward : eye - p;

    static Vector3 Side(Vector3 tangent, Vector3 toEye)
    {
        Vector3 s = Vector3.Cross(tangent, toEye);
        float len = s.Length();
        // A segment of no length, or one pointing straight at the eye, has no cross product to
        // normalise, so world up stands in.
        return len > 1e-6f ? s / len : Vector3.UnitY;
    }

    /// <summary>Two triangles joining edge (a0, a1) to edge (b0, b1).</summary>
    static void Strip(Vector3 a0, Vector3 a1, Color ca, Vector3 b0, Vector3 b1, Color cb)
    {
        // Both triangles share the diagonal a0 to b1 and wind the same way; these six vertices are
        // what callers reserve per quad.
        Vertex(a0, ca);
        Vertex(a1, ca);
        Vertex(b1, cb);
        Vertex(a0, ca);
        Vertex(b1, cb);
        Vertex(b0, cb);
    }

    static void Vertex(Vector3 p, Color c)
    {
        // The colour comes first, since raylib gives each vertex the colour current when it is
        // added.
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
