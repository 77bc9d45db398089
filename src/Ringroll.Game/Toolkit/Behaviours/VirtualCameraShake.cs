namespace Toolkit.Behaviours;

/// <summary>Shakes the virtual camera on its own object with a strength that fades linearly to nothing.</summary>
public sealed class VirtualCameraShake : Behaviour
{
    [ThreadStatic] static VirtualCameraShake? s_instance;

    /// <summary>The last one created.</summary>
    public static VirtualCameraShake? Instance => s_instance;

    public VirtualCamera? virtualCamera;
    public float shakeTimer;
    public float shakeTimerTotal;
    public float startingIntensity;

    protected override void Awake()
    {
        s_instance = this;
        virtualCamera = GetComponent<VirtualCamera>();
    }

    /// <summary>Shakes at <paramref name="intensity"/> at once, fading to 0 over <paramref name="time"/> seconds.</summary>
    public void ShakeCamera(float intensity, float time)
    {
        startingIntensity = intensity;
        shakeTimerTotal = time;
        shakeTimer = time;
        // A shake with no length is over before it starts, rather than never fading.
        SetGain(time > 0f ? intensity : 0f);
    }

    protected override void Update()
    {
        if (shakeTimer <= 0f) return;
        shakeTimer -= Time.DeltaTime;
        float f = Mathf.Clamp01(1f - shakeTimer / shakeTimerTotal);
        SetGain(startingIntensity * (1f - f));
    }

    void SetGain(float gain)
    {
        if (virtualCamera is not null) virtualCamera.Noise.AmplitudeGain = gain;
    }
}
