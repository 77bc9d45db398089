using Endgame.Obstacle;
using Obstacle.Activation;

namespace Ringroll.Game.Tests;

/// <summary>
/// An object tree as text: names, shown parts, poses below the root, colliders, blend shapes, bursts and the
/// links the game sets. Two trees with equal layouts look and behave alike; for tests of reuse.
/// </summary>
public static class Layouts
{
    public static string Of(Transform root)
    {
        var text = new System.Text.StringBuilder();
        Walk(root, 0, text);
        return text.ToString();
    }

    static void Walk(Transform t, int depth, System.Text.StringBuilder text)
    {
        text.Append(depth).Append(t.Name).Append(t.GameObject.ActiveSelf);
        if (depth > 0) text.Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
        foreach (Component c in t.GameObject.GetComponents<Component>())
        {
            if (c is Collider collider) text.Append(" collider ").Append(collider.Enabled).Append(collider.Center);
            if (c is CapsuleCollider capsule) text.Append(' ').Append(capsule.Radius).Append(' ').Append(capsule.Height);
            if (c is BoxCollider box) text.Append(' ').Append(box.Size);
            if (c is SkinnedMeshRenderer skin)
                for (int i = 0; i < skin.BlendShapeCount; i++) text.Append(" shape ").Append(skin.GetBlendShapeWeight(i));
            if (c is ParticleSystem burst) text.Append(" burst ").Append(burst.ParticleCount).Append(burst.IsPlaying);
            if (c is ObstacleActivator activator) text.Append(" paired ").Append(activator.nextObject is not null);
            if (c is EndgameObstacleController block) text.Append(" guarded ").Append(block.ObstacleActivator is not null);
        }
        text.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), depth + 1, text);
    }
}
