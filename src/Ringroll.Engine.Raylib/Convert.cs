using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed world (z away from the viewer) meets OpenGL's right-handed
/// one: the view matrix mirrors z. Meshes, model matrices and lighting stay in engine space. Matrices go to
/// raylib transposed, since it takes them in column-vector layout.
/// </summary>
internal static class Convert
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 ViewToGl(Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * MirrorZ);

    public static Matrix4x4 ModelToGl(Matrix4x4 engineModel) => Matrix4x4.Transpose(engineModel);

    /// <summary>An OpenGL projection (camera looking down −z, depth −1 to 1), already in raylib's layout.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float n = camera.NearClip, f = MathF.Max(camera.FarClip, camera.NearClip + 0.01f);
        var m = new Matrix4x4();
        if (camera.Orthographic)
        {
            float h = MathF.Max(camera.OrthographicSize, 1e-4f);
            m.M11 = 1f / (h * aspect);
            m.M22 = 1f / h;
            m.M33 = -2f / (f - n);
            m.M34 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
            m.M11 = t / aspect;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = 2f * f * n / (n - f);
            m.M43 = -1f;
        }
        return m;
    }

    /// <summary>The depth-buffer value (0 near, 1 far) of a point <paramref name="viewDepth"/> units in front of the camera.</summary>
    public static float WindowDepth(Camera camera, float viewDepth)
    {
        float n = camera.NearClip, f = MathF.Max(camera.FarClip, camera.NearClip + 0.01f);
        float z = Math.Clamp(viewDepth, n, f);
        float ndc = camera.Orthographic ? (2f * z - f - n) / (f - n) : (f + n) / (f - n) - 2f * f * n / ((f - n) * z);
        return ndc * 0.5f + 0.5f;
    }

    public static RlColor Color(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
