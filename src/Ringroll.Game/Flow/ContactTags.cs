namespace Controllers.Game;

public static class ContactTags
{
    public const string Player = "Player";

    /// <summary>
    /// Whether a collider belongs to the player. The wheel's colliders sit on its rings; the "Player" tag
    /// is on the body they belong to.
    /// </summary>
    public static bool IsPlayer(this Collider other) =>
        other.GameObject.CompareTag(Player) || other.AttachedRigidbody?.GameObject.CompareTag(Player) == true;
}
