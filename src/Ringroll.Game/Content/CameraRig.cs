namespace Ringroll.Game.Content;

/// <summary>
/// Where the camera stands and how it follows: close enough that a new wheel is about a seventh of the screen's
/// width, with the wheel a fifth of the way in from the left so the track ahead has the rest. The follow adds
/// its height offset twice, so the camera comes to rest well above its start: with these values about 6 units
/// above a wheel on the ground, looking down onto it.
/// </summary>
public static class CameraRig
{
    public static readonly Vector3 StartPosition = new(3.1f, 1f, -19.5f);
    public static readonly Vector2 VerticalClamp = new(0f, 3f);
    public static readonly Vector2 FovMaxClamp = new(1.5f, 5f);
    public const float FollowSpeed = 12f;

    /// <summary>Degrees the camera looks down from level.</summary>
    public const float Pitch = 11f;

    public const float FieldOfView = 50f;
}
