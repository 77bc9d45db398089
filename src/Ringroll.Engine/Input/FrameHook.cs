namespace Ringroll.Engine;

/// <summary>Work a host loop does right before and right after each frame of a world (recording, replaying).</summary>
public interface IFrameHook
{
    /// <summary>Before the frame: the world's frame count is still that of the last frame.</summary>
    void BeforeFrame(World world);

    /// <summary>After the frame, before the next one begins.</summary>
    void AfterFrame(World world);
}
