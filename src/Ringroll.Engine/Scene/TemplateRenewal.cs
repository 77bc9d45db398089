namespace Ringroll.Engine;

/// <summary>A behaviour whose used copies can be put back as their template builds them.</summary>
public interface IRenewable
{
    /// <summary>
    /// Resets what play changed, as a new copy would have it; <paramref name="pristine"/> is the same behaviour
    /// on an untouched copy of the template, for the authored values. Called while the copy is hidden.
    /// </summary>
    void Renew(Component pristine);
}

/// <summary>
/// Puts a used copy of a template back as the template builds it, from an untouched (never shown) copy of the
/// same template, so that a level can use its objects again instead of destroying them and building new ones.
/// </summary>
public static class TemplateRenewal
{
    /// <summary>
    /// Every authored object below the root gets back its local pose and whether it shows; colliders are enabled
    /// as built and take a new copy's place in the order of contact reports; particle systems stop, clear and
    /// draw their seed afresh; world texts and renderers get their authored text and material; then every
    /// <see cref="IRenewable"/> behaviour resets itself, the root's first. The root keeps the pose and the shown
    /// state the caller gave it. Objects made at run time below (children beyond the authored ones) are left to
    /// the behaviours that made them.
    /// </summary>
    public static void Renew(GameObject used, GameObject pristine)
    {
        if (used.SourceTemplate is null || used.SourceTemplate != pristine.SourceTemplate)
            throw new ArgumentException($"'{used.Name}' and '{pristine.Name}' are not copies of one template", nameof(pristine));
        RenewObject(used, pristine, root: true);
        RenewBehaviours(used, pristine);
    }

    static void RenewObject(GameObject used, GameObject pristine, bool root)
    {
        Transform to = used.Transform, from = pristine.Transform;
        if (!root)
        {
            to.SetLocalPositionAndRotation(from.LocalPosition, from.LocalRotation);
            to.LocalScale = from.LocalScale;
            used.SetActive(pristine.ActiveSelf);
        }
        IReadOnlyList<Component> own = used.Components, authored = pristine.Components;
        for (int i = 0; i < own.Count && i < authored.Count; i++) RenewComponent(own[i], authored[i]);
        int children = Math.Min(from.ChildCount, to.ChildCount);
        for (int i = 0; i < children; i++) RenewObject(to.GetChild(i).GameObject, from.GetChild(i).GameObject, root: false);
    }

    static void RenewComponent(Component own, Component authored)
    {
        switch (own)
        {
            case Collider c when authored is Collider a:
                c.Enabled = a.Enabled;
                c.RenewContactOrder();
                break;
            case ParticleSystem p:
                p.Stop(clear: true);
                p.Reseed();
                break;
            case WorldText t when authored is WorldText a:
                t.Text = a.Text;
                t.Offset = a.Offset;
                t.Icon = a.Icon;
                t.Color = a.Color;
                break;
            case Renderer r when authored is Renderer a:
                r.Material = a.Material;
                break;
        }
    }

    static void RenewBehaviours(GameObject used, GameObject pristine)
    {
        IReadOnlyList<Component> own = used.Components, authored = pristine.Components;
        for (int i = 0; i < own.Count && i < authored.Count; i++)
            if (own[i] is IRenewable renewable && authored[i].GetType() == own[i].GetType()) renewable.Renew(authored[i]);
        Transform to = used.Transform, from = pristine.Transform;
        int children = Math.Min(from.ChildCount, to.ChildCount);
        for (int i = 0; i < children; i++) RenewBehaviours(to.GetChild(i).GameObject, from.GetChild(i).GameObject);
    }
}
