using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// Draws a mesh morphed by blend-shape weights (0 to 100 each; values beyond extrapolate). The blend runs on
/// the CPU, and only when a weight changed since the last draw.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? _mesh;
    float[] _weights = [];
    Vector3[] _positions = [];
    Vector3[] _normals = [];
    bool _dirty = true;
    int _meshVersion = -1;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (value == _mesh) return;
            _mesh = value;
            float[] old = _weights;
            _weights = new float[value?.BlendShapeCount ?? 0];
            Array.Copy(old, _weights, Math.Min(old.Length, _weights.Length));
            _dirty = true;
        }
    }

    public int BlendShapeCount => _weights.Length;

    /// <summary>Changes whenever the blended vertices change; the backend re-uploads on a new value.</summary>
    public int BlendVersion { get; private set; }

    /// <summary>The backend's per-renderer upload of the blended mesh; opaque to the engine.</summary>
    internal object? BackendData { get; set; }

    internal override void Destroyed()
    {
        base.Destroyed();
        if (BackendData is { } upload) GameObject.World.Service<RenderList>().Released.Add(upload);
        BackendData = null;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_weights.Length} blend shapes");
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    public float GetBlendShapeWeight(int index) =>
        (uint)index < (uint)_weights.Length ? _weights[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_weights.Length} blend shapes");

    /// <summary>True when every weight is 0: the base mesh can be drawn as it is.</summary>
    public bool IsAtBase
    {
        get
        {
            foreach (float w in _weights)
                if (w != 0f) return false;
            return true;
        }
    }

    /// <summary>The blended positions (recomputed here only when a weight or the mesh changed).</summary>
    public ReadOnlySpan<Vector3> BlendedVertices
    {
        get
        {
            Blend();
            return _positions;
        }
    }

    public ReadOnlySpan<Vector3> BlendedNormals
    {
        get
        {
            Blend();
            return _normals;
        }
    }

    void Blend()
    {
        Mesh? mesh = _mesh;
        if (mesh is null) return;
        if (!_dirty && _meshVersion == mesh.Version) return;
        _dirty = false;
        _meshVersion = mesh.Version;
        int n = mesh.Vertices.Length;
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _normals = new Vector3[n];
        }
        mesh.Vertices.CopyTo(_positions, 0);
        mesh.Normals.CopyTo(_normals, 0);
        bool bent = false;
        for (int s = 0; s < _weights.Length; s++)
        {
            float w = _weights[s] * 0.01f;
            if (w == 0f) continue;
            BlendShape shape = mesh.BlendShapes[s];
            AddScaled(_positions, shape.DeltaPositions, w);
            AddScaled(_normals, shape.DeltaNormals, w);
            bent = true;
        }
        if (bent)
            for (int i = 0; i < n; i++)
            {
                float len = _normals[i].Length();
                if (len > 1e-6f) _normals[i] /= len;
            }
        BlendVersion++;
    }

    static void AddScaled(Vector3[] into, Vector3[] delta, float w)
    {
        for (int i = 0; i < into.Length; i++) into[i] += delta[i] * w;
    }
}
