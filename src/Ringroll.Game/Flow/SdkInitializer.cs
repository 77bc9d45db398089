using Publishing;

namespace Controllers.Level;

/// <summary>The boot scene's one behaviour: starts the publisher's SDK and opens the game scene once it is ready.</summary>
public sealed class SdkInitializer : Behaviour
{
    public const int GameSceneIndex = 1;

    protected override void Awake()
    {
        PublisherSdk.Current.Initialize();
        PublisherSdk.Current.AddReadyListener(OnSdkReady);
    }

    protected override void OnDisable() => PublisherSdk.Current.RemoveReadyListener(OnSdkReady);

    public void OnSdkReady() => World.Current.Scenes.Load(GameSceneIndex);
}
