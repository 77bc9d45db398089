namespace Ringroll.Engine;

/// <summary>Owner of the simulation; stepped once per fixed step by the loop.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt)
    {
    }
}
