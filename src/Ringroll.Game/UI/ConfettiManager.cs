using Controllers.Game;

namespace UI.Confetti;

/// <summary>
/// The confetti of a won level. The emitters stand active in the scene; the first level load hides them, a win
/// shows and plays them, and the next load hides them again.
/// </summary>
public sealed class ConfettiManager : Singleton<ConfettiManager>
{
    const string MissingConfetti = "<color=white><b>(!) Couldn't find confetti in the Confetti List.</b> </color>";

    public List<ParticleSystem> confettiParticlesList = new();

    public void Play()
    {
        if (!HasConfetti()) return;
        // Flip only what is hidden: after a reload without a win (two stops in a row) a plain flip would hide them.
        ToggleWhere(active: false);
        foreach (ParticleSystem p in confettiParticlesList) p.Play();
    }

    public void Stop()
    {
        if (!HasConfetti()) return;
        ToggleWhere(active: true);
        foreach (ParticleSystem p in confettiParticlesList) p.Stop();
    }

    /// <summary>Flips every emitter: active ones become inactive and inactive ones active.</summary>
    public void Toggle()
    {
        foreach (ParticleSystem p in confettiParticlesList) p.GameObject.SetActive(!p.GameObject.ActiveInHierarchy);
    }

    void ToggleWhere(bool active)
    {
        foreach (ParticleSystem p in confettiParticlesList)
            if (p.GameObject.ActiveInHierarchy == active) p.GameObject.SetActive(!active);
    }

    bool HasConfetti()
    {
        if (confettiParticlesList.Count > 0) return true;
        Log.Info(MissingConfetti);
        return false;
    }
}
