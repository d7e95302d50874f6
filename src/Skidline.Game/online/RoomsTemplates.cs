namespace Skidline.Game.Online;

/// <summary>The rooms backend's lobby manager template, kept as a resource for the lobby's broker.</summary>
public static class RoomsTemplates
{
    public const string ResourceName = "Online/RoomsLobbyManager";

    public static void Register()
    {
        if (Resources.Contains(ResourceName)) return;
        GameObject template = GameObject.NewTemplate("RoomsLobbyManager");
        RoomsLobbyManager manager = template.AddComponent<RoomsLobbyManager>();
        manager.TracksSceneName = OnlineTracks.SceneNames();
        manager.TracksSprite = new Sprite?[manager.TracksSceneName.Length];
        manager.VehicleTemplates = OnlineVehicleTemplates.All();
        Resources.Register(ResourceName, template);
    }
}
