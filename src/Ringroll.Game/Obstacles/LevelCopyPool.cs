using System.Diagnostics.CodeAnalysis;

namespace Level.Spawner;

/// <summary>
/// The copies a finished level laid out (its patterns with their wheels and walls, the endgame piece with its
/// columns), kept hidden for the levels after it: a level takes a kept copy of a template, put back as the
/// template builds it, before it builds a new one. Each template has one untouched copy here that the used ones
/// are put back from.
/// </summary>
public sealed class LevelCopyPool
{
    readonly Transform _home;
    readonly Dictionary<Template, Stack<GameObject>> _spares = new();
    readonly Dictionary<Template, GameObject> _pristine = new();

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
        if (!TryTakeSpare(template, out GameObject? copy)) return template.Instantiate(parent);
        Transform authored = Pristine(template).Transform;
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetLocalPositionAndRotation(authored.LocalPosition, authored.LocalRotation);
        copy.Transform.LocalScale = authored.LocalScale;
        return Show(template, copy);
    }

    /// <summary>A copy under <paramref name="parent"/> at a world pose, as a new copy.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (!TryTakeSpare(template, out GameObject? copy)) return template.Instantiate(position, rotation, parent);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.LocalScale = Pristine(template).Transform.LocalScale;
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Show(template, copy);
    }

    /// <summary>Hides a copy a level is done with and keeps it; a copy not made from a template is destroyed.</summary>
    public void Give(GameObject copy)
    {
        if (!Enabled || copy.SourceTemplate is not { } template || copy.IsDestroyed)
        {
            EngineObject.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(_home, worldPositionStays: false);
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
        TemplateRenewal.Renew(copy, Pristine(template));
        copy.SetActive(true);
        return copy;
    }

    GameObject Pristine(Template template)
    {
        if (_pristine.TryGetValue(template, out GameObject? pristine)) return pristine;
        return _pristine[template] = template.Instantiate(_home);
    }
}
