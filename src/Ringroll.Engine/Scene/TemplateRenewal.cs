using System.Numerics;

namespace Ringroll.Engine;

/// <summary>A behaviour whose used copies can be put back as their template builds them.</summary>
public interface IRenewable
{
    /// <summary>
    /// Resets what play changed, as a new copy would have it (values authored on the template a behaviour
    /// keeps for itself when it wakes). Called while the copy is hidden, after its objects got their
    /// authored poses back.
    /// </summary>
    void Renew();
}

/// <summary>
/// What a template builds, as far as play changes it: for every object of a copy, in tree order, its local
/// pose and whether it shows, and for its components what the renewal puts back. Taken from a copy that has
/// not been played yet (a new one), once per template; a used copy is put back from it with
/// <see cref="Renew"/>, so that a level can use its objects again instead of destroying them and building new ones.
/// </summary>
public sealed class TemplateRenewal
{
    readonly record struct Node(Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Shown, int ChildCount, int FirstPart, int PartCount);

    readonly record struct Part(bool Enabled, string? Text, Vector3 Offset, Sprite? Icon, Color Color, Material? Material,
        float Width = 0f);

    readonly List<Node> _nodes = new();
    readonly List<Part> _parts = new();

    TemplateRenewal(Template template) => Template = template;

    public Template Template { get; }

    /// <summary>Takes down what <paramref name="fresh"/>, a copy not yet played, holds as its template built it.</summary>
    public static TemplateRenewal Of(GameObject fresh)
    {
        var renewal = new TemplateRenewal(fresh.SourceTemplate
            ?? throw new ArgumentException($"'{fresh.Name}' was not made from a template", nameof(fresh)));
        renewal.Take(fresh);
        return renewal;
    }

    void Take(GameObject go)
    {
        Transform t = go.Transform;
        int first = _parts.Count;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) _parts.Add(PartOf(components[i]));
        _nodes.Add(new Node(t.LocalPosition, t.LocalRotation, t.LocalScale, go.ActiveSelf, t.ChildCount, first, components.Count));
        for (int i = 0; i < t.ChildCount; i++) Take(t.GetChild(i).GameObject);
    }

    static Part PartOf(Component c) => c switch
    {
        Collider collider => new Part(collider.Enabled, null, default, null, default, null),
        WorldText text => new Part(true, text.Text, text.Offset, text.Icon, text.Color, null),
        ParticleSystem => default,
        TrailRenderer trail => new Part(true, null, default, null, default, trail.Material, trail.StartWidth),
        Renderer renderer => new Part(true, null, default, null, default, renderer.Material),
        Rigidbody body => new Part(body.IsKinematic, null, default, null, default, null),
        _ => default,
    };

    /// <summary>Gives a copy's root the local pose its template builds it with.</summary>
    public void PlaceAsAuthored(GameObject copy)
    {
        Node root = _nodes[0];
        copy.Transform.SetLocalPositionAndRotation(root.Position, root.Rotation);
        copy.Transform.LocalScale = root.Scale;
    }

    /// <summary>
    /// Puts a used copy back: every authored object below the root gets back its local pose and whether it
    /// shows; colliders are enabled as built and take a new copy's place in the order of contact reports;
    /// particle systems stop, clear and draw their seed afresh; world texts and renderers get their authored
    /// text and material; then every <see cref="IRenewable"/> behaviour resets itself, in tree order. The root
    /// keeps the pose and the shown state the caller gave it. Objects made at run time below (children beyond
    /// the authored ones) are left to the behaviours that made them.
    /// </summary>
    public void Renew(GameObject used)
    {
        if (used.SourceTemplate != Template) throw new ArgumentException($"'{used.Name}' is not a copy of '{Template}'", nameof(used));
        int next = 0;
        RenewObject(used, ref next, root: true);
        next = 0;
        RenewBehaviours(used, ref next);
    }

    void RenewObject(GameObject go, ref int next, bool root)
    {
        Node node = _nodes[next++];
        Transform t = go.Transform;
        if (!root)
        {
            t.SetLocalPositionAndRotation(node.Position, node.Rotation);
            t.LocalScale = node.Scale;
            go.SetActive(node.Shown);
        }
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < node.PartCount && i < components.Count; i++) RenewComponent(components[i], _parts[node.FirstPart + i]);
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (i < t.ChildCount) RenewObject(t.GetChild(i).GameObject, ref next, root: false);
            else SkipSubtree(ref next);
        }
    }

    static void RenewComponent(Component own, in Part authored)
    {
        switch (own)
        {
            case Collider c:
                c.Enabled = authored.Enabled;
                c.RenewContactOrder();
                break;
            case ParticleSystem p:
                p.Stop(clear: true);
                p.Reseed();
                break;
            case WorldText t:
                t.Text = authored.Text ?? "";
                t.Offset = authored.Offset;
                t.Icon = authored.Icon;
                t.Color = authored.Color;
                break;
            case TrailRenderer trail:
                trail.Material = authored.Material!;
                trail.StartWidth = authored.Width;
                break;
            case Renderer r when authored.Material is not null:
                r.Material = authored.Material;
                break;
        }
    }

    /// <summary>
    /// Puts a used copy back (<see cref="Renew"/>) and makes every behaviour of its authored objects new again,
    /// with its bodies at rest: shown next, the copy wakes, enables and starts in the order a new copy does. For a
    /// copy whose behaviours set themselves up in <c>Awake</c> and <c>Start</c>; it must be hidden.
    /// </summary>
    public void Reborn(GameObject used)
    {
        if (used.ActiveInHierarchy) throw new ArgumentException($"'{used.Name}' is shown: hide it before it starts over", nameof(used));
        Renew(used);
        int next = 0;
        Rebirth(used, ref next);
    }

    void Rebirth(GameObject go, ref int next)
    {
        Node node = _nodes[next++];
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < node.PartCount && i < components.Count; i++)
        {
            if (components[i] is Behaviour b) b.Rebirth();
            else if (components[i] is Rigidbody body) body.RenewAsNew(_parts[node.FirstPart + i].Enabled);
        }
        Transform t = go.Transform;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (i < t.ChildCount) Rebirth(t.GetChild(i).GameObject, ref next);
            else SkipSubtree(ref next);
        }
    }

    void RenewBehaviours(GameObject go, ref int next)
    {
        Node node = _nodes[next++];
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < node.PartCount && i < components.Count; i++)
            if (components[i] is IRenewable renewable) renewable.Renew();
        Transform t = go.Transform;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (i < t.ChildCount) RenewBehaviours(t.GetChild(i).GameObject, ref next);
            else SkipSubtree(ref next);
        }
    }

    void SkipSubtree(ref int next)
    {
        Node node = _nodes[next++];
        for (int i = 0; i < node.ChildCount; i++) SkipSubtree(ref next);
    }
}
