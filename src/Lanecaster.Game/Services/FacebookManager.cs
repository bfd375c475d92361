using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>Starts the social SDK, sets the frame rate on Android and reports app activations.</summary>
public class FacebookManager : Behaviour
{
    private static FacebookManager? instance;

    public override void Awake()
    {
        // A destroyed manager, or one left behind in a scene that is no longer running, does not count.
        if (instance != null && !instance.destroyed && instance.gameObject.Scene == Scene.Current)
        {
            Destroy(instance);
            return;
        }
        instance = FindObjectOfType<FacebookManager>();
        if (instance != null) DontDestroyOnLoad(instance.gameObject);
        if (Application.platform == RuntimePlatform.Android) Application.targetFrameRate = 60;
        Sdks.Social.Init(InitCallback);
    }

    public override void OnApplicationPause(bool pause)
    {
        if (!pause && Sdks.Social.IsInitialized) Sdks.Social.ActivateApp();
    }

    private void InitCallback()
    {
        if (Sdks.Social.IsInitialized)
        {
            Sdks.Social.ActivateApp();
            Debug.Log("Başlatıldı Facebook SDK");
        }
        else
        {
            Debug.Log("Failed to Initialize the Facebook SDK");
        }
    }
}
