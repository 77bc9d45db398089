namespace Ringroll.Engine;

/// <summary>
/// Showing and hiding of subtrees in two passes: first every object's flags and lookups change, then
/// the behaviours hear of it. So a behaviour woken by a scene load already finds its neighbours,
/// and one that hides its own object mid-pass stops the rest of that object's callbacks.
/// </summary>
internal static class Activation
{
    [ThreadStatic] static Stack<List<GameObject>>? s_pool;

    public static void Activate(GameObject root)
    {
        List<GameObject> batch = Rent();
        Mark(root, batch);
        foreach (GameObject go in batch)
        {
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count && go.ActiveInHierarchy; i++)
                components[i].HierarchyActivated();
        }
        Return(batch);
    }

    public static void Deactivate(GameObject root)
    {
        List<GameObject> batch = Rent();
        Unmark(root, batch);
        foreach (GameObject go in batch)
        {
            IReadOnlyList<Component> components = go.Components;
            for (int i = 0; i < components.Count && !go.ActiveInHierarchy; i++)
                components[i].HierarchyDeactivated();
        }
        Return(batch);
    }

    static void Mark(GameObject go, List<GameObject> batch)
    {
        if (go.ActiveInHierarchy || !go.ActiveSelf || go.IsDestroyed) return;
        go.MarkLive();
        go.SetActiveInHierarchy(true);
        go.World.Registry.AddObject(go);
        batch.Add(go);
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].GameObject, batch);
    }

    static void Unmark(GameObject go, List<GameObject> batch)
    {
        if (!go.ActiveInHierarchy) return;
        go.SetActiveInHierarchy(false);
        go.World.Registry.RemoveObject(go);
        batch.Add(go);
        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Unmark(children[i].GameObject, batch);
    }

    static List<GameObject> Rent()
    {
        s_pool ??= new Stack<List<GameObject>>();
        return s_pool.Count > 0 ? s_pool.Pop() : new List<GameObject>(64);
    }

    static void Return(List<GameObject> list)
    {
        list.Clear();
        s_pool!.Push(list);
    }
}
