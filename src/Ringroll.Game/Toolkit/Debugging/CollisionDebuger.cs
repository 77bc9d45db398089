namespace Toolkit.Debugging;

/// <summary>Writes a development log line for every contact its object has.</summary>
public sealed class CollisionDebuger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) =>
        Log.Info("[" + Name + "] <color=#5fe769><b>Trigger with " + other.Name + "</b> </color>");

    protected override void OnCollisionEnter(Collision collision) =>
        Log.Info("<color=cyan><b>Collision with " + collision.GameObject.Name + "</b> </color>");
}
