using Controllers.Game;

namespace UI.Confetti;

/// <summary>The celebration bursts played when a level is won.</summary>
public sealed class ConfettiManager : Singleton<ConfettiManager>
{
    public List<ParticleSystem> confettiParticles = new();

    public void Play()
    {
        GameObject.SetActive(true);
        foreach (ParticleSystem p in confettiParticles) p.Play();
    }

    public void Stop()
    {
        foreach (ParticleSystem p in confettiParticles) p.Stop();
    }
}
