using UI.Confetti;

namespace Ringroll.Game.Content;

/// <summary>Two confetti cannons just below the bottom corners of the view, firing up and inward across it.</summary>
internal static class ConfettiContent
{
    public static void Build(GameObject camera)
    {
        ConfettiManager confetti = camera.AddComponent<ConfettiManager>();
        foreach (float side in new[] { -1f, 1f })
        {
            var emitter = new GameObject("Confetti");
            emitter.Transform.SetParent(camera.Transform, false);
            emitter.Transform.LocalPosition = new Vector3(side * 2f, -3.6f, 8f);
            // The cone opens along the emitter's up: tilted a little away from the camera and toward the middle.
            emitter.Transform.LocalEulerAngles = new Vector3(10f, 0f, side * -12f);
            confetti.confettiParticlesList.Add(emitter.AddComponent(new ParticleSystem
            {
                BurstCount = 170,
                StartSpeed = 14f,
                StartSize = 0.19f,
                StartLifetime = 3.2f,
                GravityModifier = 0.45f,
                Drag = 0.9f,
                ConeAngle = 22f,
                Colors = Palette.Pieces,
            }));
        }
    }
}
