namespace Ringroll.Game.Content;

/// <summary>
/// Where the camera stands and how it follows. The follow adds its height offset twice, so the camera comes
/// to rest well above its start: with these values about 6 units above a wheel on the ground.
/// </summary>
public static class CameraRig
{
    public static readonly Vector3 StartPosition = new(5.5f, 1f, -25f);
    public static readonly Vector2 VerticalClamp = new(0f, 3f);
    public static readonly Vector2 FovMaxClamp = new(1.5f, 5f);
    public const float FollowSpeed = 12f;

    /// <summary>Degrees the camera looks down from level.</summary>
    public const float Pitch = 6f;

    public const float FieldOfView = 50f;
}
