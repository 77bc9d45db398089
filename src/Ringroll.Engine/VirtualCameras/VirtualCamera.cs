using System.Collections;
using System.Numerics;

namespace Ringroll.Engine;

/// <summary>
/// A camera rig that drives a real <see cref="Camera"/>: at the end of every frame the live virtual camera (the
/// enabled one of highest <see cref="Priority"/>, the latest enabled on a tie) puts its output camera at its own
/// pose plus its noise, and gives it its lens. Move the virtual camera, never the real one. It belongs on its own
/// object, apart from the camera it drives.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    Coroutine? _drive;
    float _noiseClock;

    /// <summary>The lens handed to the output camera.</summary>
    public LensSettings Lens { get; } = new();

    /// <summary>The shake laid over the pose; silent until it has a profile and a gain above 0.</summary>
    public CameraNoise Noise { get; } = new();

    public int Priority { get; set; } = 10;

    /// <summary>The camera driven; null drives <see cref="Camera.Main"/>.</summary>
    public Camera? Output { get; set; }

    /// <summary>Whether this is the virtual camera that drives the output now.</summary>
    public bool IsLive => GameObject.World.Service<VirtualCameraBrain>().Live == this;

    protected override void OnEnable()
    {
        GameObject.World.Service<VirtualCameraBrain>().Add(this);
        // A disabled rig keeps its (idle) routine, so switching it on and off makes no new ones; hiding ends it.
        if (_drive is not { IsDone: false }) _drive = StartCoroutine(Drive());
    }

    protected override void OnDisable() => GameObject.World.Service<VirtualCameraBrain>().Remove(this);

    IEnumerator Drive()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (IsActiveAndEnabled && IsLive) Apply(Time.DeltaTime);
        }
    }

    /// <summary>Moves the output camera to this rig's pose, noise and lens now.</summary>
    public void Apply(float deltaTime)
    {
        Camera? camera = Output ?? Camera.Main;
        if (camera is null || camera.Transform == Transform) return;
        _noiseClock += deltaTime * Noise.FrequencyGain;
        (Vector3 shift, Vector3 turn) = Noise.Sample(_noiseClock);
        Quaternion rotation = Transform.Rotation;
        camera.Transform.SetPositionAndRotation(
            Transform.Position + Vector3.Transform(shift, rotation),
            rotation * Rotations.Euler(turn));
        if (camera.Orthographic) camera.OrthographicSize = Lens.OrthographicSize;
        else camera.FieldOfView = Lens.FieldOfView;
    }
}

/// <summary>The lens of a virtual camera.</summary>
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees, for a perspective output.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in world units, for an orthographic output.</summary>
    public float OrthographicSize { get; set; } = 5f;
}

/// <summary>Picks the live virtual camera of a world.</summary>
internal sealed class VirtualCameraBrain
{
    readonly List<VirtualCamera> _enabled = new();

    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (VirtualCamera v in _enabled)
                if (best is null || v.Priority >= best.Priority) best = v;
            return best;
        }
    }

    public void Add(VirtualCamera camera) => _enabled.Add(camera);

    public void Remove(VirtualCamera camera) => _enabled.Remove(camera);
}
