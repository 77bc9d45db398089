namespace Ringroll.Engine;

/// <summary>A simulated body; placeholder until the physics bridge lands.</summary>
public sealed class Rigidbody : Component
{
}
