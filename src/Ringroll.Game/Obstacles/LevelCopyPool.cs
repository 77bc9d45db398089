using System.Diagnostics.CodeAnalysis;

namespace Level.Spawner;

/// <summary>A part of a level that makes what it will need (made in play otherwise) when its copy is made ahead.</summary>
public interface IMadeAhead
{
    void MakeAhead();
}

/// <summary>
/// The copies a finished level laid out (its patterns with their wheels and walls, the endgame piece with its
/// columns), kept hidden for the levels after it: a level takes a kept copy of a template, put back as the
/// template builds it, before it builds a new one. The used copies of a template
/// are put back from: what its first new copy held, taken down before it was played.
/// </summary>
public sealed class LevelCopyPool
{
    readonly Transform _home;
    readonly Dictionary<Template, Stack<GameObject>> _spares = new();
    readonly Dictionary<Template, TemplateRenewal> _renewals = new();

    /// <summary>Whether copies are kept for use again; off, every level is built anew (for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    public LevelCopyPool(Transform owner)
    {
        // Hidden, so that nothing kept or copied under it ever wakes.
        var home = new GameObject("Level Spares");
        home.Transform.SetParent(owner, worldPositionStays: false);
        home.SetActive(false);
        _home = home.Transform;
    }

    /// <summary>Copies of <paramref name="template"/> kept now (for tests and diagnostics).</summary>
    public int SpareCount(Template template) => _spares.TryGetValue(template, out Stack<GameObject>? spares) ? spares.Count : 0;

    /// <summary>A copy under <paramref name="parent"/> with the template's own local pose, as a new copy.</summary>
    public GameObject Take(Template template, Transform parent)
    {
        if (!TryTakeSpare(template, out GameObject? copy)) return Noted(template.Instantiate(parent));
        copy.Transform.SetParent(parent, worldPositionStays: false);
        _renewals[template].PlaceAsAuthored(copy);
        return Show(template, copy);
    }

    /// <summary>A copy under <paramref name="parent"/> at a world pose, as a new copy.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (!TryTakeSpare(template, out GameObject? copy)) return Noted(template.Instantiate(position, rotation, parent));
        copy.Transform.SetParent(parent, worldPositionStays: false);
        _renewals[template].PlaceAsAuthored(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Show(template, copy);
    }

    /// <summary>
    /// A copy at the scene's root at a world pose whose behaviours start over as a new copy's do (the player's):
    /// a kept one is put back and born again; without one, one is made hidden first, so that its first show
    /// wakes it as every later one does.
    /// </summary>
    public GameObject TakeAnew(Template template, Vector3 position, Quaternion rotation)
    {
        if (!Enabled) return template.Instantiate(position, rotation);
        if (SpareCount(template) == 0) Prepare(template);
        TryTakeSpare(template, out GameObject? copy);
        copy!.Transform.SetParent(null, worldPositionStays: false);
        _renewals[template].PlaceAsAuthored(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        _renewals[template].Reborn(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes a spare of <paramref name="template"/> ahead, while the game loads: it is built hidden and never
    /// wakes until a level takes it, so the first level that needs it builds nothing.
    /// </summary>
    public void Prepare(Template template)
    {
        if (!Enabled || SpareCount(template) > 0) return;
        GameObject copy = Noted(template.Instantiate(_home));
        copy.SetActive(false);
        foreach (IMadeAhead part in copy.GetComponentsInChildren<IMadeAhead>(includeInactive: true)) part.MakeAhead();
        Push(template, copy);
    }

    /// <summary>Hides a copy a level is done with and keeps it; a copy not made from a template is destroyed.</summary>
    public void Give(GameObject copy)
    {
        if (!Enabled || copy.SourceTemplate is not { } template || !_renewals.ContainsKey(template) || copy.IsDestroyed)
        {
            EngineObject.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(_home, worldPositionStays: false);
        Push(template, copy);
    }

    void Push(Template template, GameObject copy)
    {
        if (!_spares.TryGetValue(template, out Stack<GameObject>? spares)) _spares[template] = spares = new Stack<GameObject>();
        spares.Push(copy);
    }

    bool TryTakeSpare(Template template, [NotNullWhen(true)] out GameObject? copy)
    {
        copy = null;
        return Enabled && _spares.TryGetValue(template, out Stack<GameObject>? spares) && spares.TryPop(out copy);
    }

    GameObject Show(Template template, GameObject copy)
    {
        _renewals[template].Renew(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>The first new copy of a template: what it holds now, before any play, is what later copies are put back to.</summary>
    GameObject Noted(GameObject fresh)
    {
        if (fresh.SourceTemplate is { } template && !_renewals.ContainsKey(template)) _renewals[template] = TemplateRenewal.Of(fresh);
        return fresh;
    }
}
