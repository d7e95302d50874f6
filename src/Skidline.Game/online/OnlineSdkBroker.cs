namespace Skidline.Game.Online;

/// <summary>The networking backends the online mode can run on.</summary>
public enum OnlineSdks
{
    BuiltIn = 0,
    Rooms = 1,
}

/// <summary>Keeps the objects of the selected backend in a scene and removes the other backend's, then itself.</summary>
public sealed class OnlineSdkBroker : Component
{
    /// <summary>The backend in use; only code changes it.</summary>
    public static OnlineSdks SelectedOnlineSdk = OnlineSdks.BuiltIn;

    public GameObject? BuiltInNetwork;
    public GameObject? RoomsNetwork;

    protected override void Awake()
    {
        if (SelectedOnlineSdk == OnlineSdks.Rooms)
        {
            if (BuiltInNetwork != null) Destroy(BuiltInNetwork);
        }
        else if (RoomsNetwork != null) Destroy(RoomsNetwork);
        Destroy(gameObject);
    }
}
