using Cam.FOV;
using Ringroll.Game.Content;

namespace Ringroll.Game.Tests.Cameras;

/// <summary>The zoom by wheel size on the game's own camera, with a band and a step per piece set here.</summary>
public sealed class CameraZoomTests : IDisposable
{
    readonly HeadlessGame _game = HeadlessGame.Start();

    public CameraZoomTests() => _game.PlayOnly(LevelTemplates.Flat("Flat", 400f));

    public void Dispose() => _game.Dispose();

    [Theory]
    // pieces, start power → field of view and isMax; the view was 50 when first asked, 0.5 a piece, band 40 … 60
    [InlineData(5, 5, 50f, false)]    // as many pieces as the start power: the view it started with
    [InlineData(11, 5, 53f, false)]   // six above the start power
    [InlineData(11, 9, 51f, false)]   // the same wheel counted from a higher start power
    [InlineData(24, 5, 59.5f, false)] // one piece below the top
    [InlineData(25, 5, 60f, true)]    // exactly at the top
    [InlineData(40, 5, 60f, true)]    // past it: held at the top
    [InlineData(40, 80, 40f, false)]  // far below the start power: held at the bottom
    public void The_view_grows_by_a_step_a_piece_above_the_start_power_within_its_band_and_isMax_marks_the_top(
        int pieces, int startPower, float view, bool isMax)
    {
        Camera camera = Camera.Main!;
        CameraFOVController zoom = camera.GetComponent<CameraFOVController>()!;
        zoom.camSize = 50f;
        zoom.FOVChangeValueForPerPiece = 0.5f;
        zoom._fOVMinMaxValues = new Vector2(40f, 60f);
        zoom._cameraObjectMovement.isMax = !isMax;

        zoom.ControlFOV(pieces, startPower);

        Assert.Equal(isMax, zoom._cameraObjectMovement.isMax); // at once, not when the zoom ends
        _game.StepSeconds(0.6);
        Assert.Equal(view, camera.FieldOfView, 4);
        Assert.Equal(50f, zoom.camSize);
    }
}
