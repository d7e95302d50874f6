using Skidline.Engine.UI;
using Skidline.Game.Online;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The online lobby scene: the lobby manager with its screen and the backend brokers. The manager lives on
/// across the race, so coming back to the lobby finds it and builds only the camera and input.</summary>
public static class OnlineLobbyScene
{
    /// <summary>Request domain of this game's relay matches.</summary>
    public const int GameId = 7301;

    /// <summary>Set up before the manager's first frame (the command line's online choices).</summary>
    public static Action<OnlineLobbyManager>? Configure;

    public static void Build()
    {
        GameSetup.EnsureReady();
        var cam = new GameObject("LobbyCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.06f, 0.08f, 0.13f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        if (OnlineLobbyManager.Instance.IsAlive() || Skidline.Engine.EngineObject.FindObjectOfType<OnlineLobbyManager>() != null) return;

        var network = new GameObject("NetworkLobbyManager");
        OnlineLobbyManager manager = network.AddComponent<OnlineLobbyManager>();
        manager.lobbyScene = OnlineTracks.LobbyScene;
        manager.maxPlayers = 4;
        manager.GameId = GameId;
        manager.AvailableVehicleTemplates = OnlineVehicleTemplates.All();
        manager.AvailableTracksSceneName = OnlineTracks.SceneNames();
        manager.AvailableTracksSprite = new Sprite?[manager.AvailableTracksSceneName.Length];
        manager.NetworkRaceManagerTemplate = OnlineVehicleTemplates.RaceManagerTemplate();
        manager.lobbyPlayerPrefab = OnlineLobbyPlayerWidget.Template();
        manager.spawnPrefabs.Add(manager.lobbyPlayerPrefab);
        manager.spawnPrefabs.Add(manager.NetworkRaceManagerTemplate);
        foreach (GameObject vehicle in manager.AvailableVehicleTemplates) manager.spawnPrefabs.Add(vehicle);
        OnlineSettings.ApplyTo(manager);
        if (OnlineOptions.Current is { } options)
        {
            if (options.Name is { Length: > 0 } name) OnlinePlayerName.Typed = OnlineLobbyPlayer.CleanName(name);
            network.AddComponent<OnlineAutopilot>().Options = options;
        }
        Configure?.Invoke(manager);

        var rooms = new GameObject("RoomsNetwork");
        GameObject screen = OnlineLobbyScreen.Build();

        // The brokers do their work as they wake, so they wake only once their scene objects are set.
        var lobbyBroker = new GameObject("OnlineLobbySdkBroker");
        lobbyBroker.SetActive(false);
        OnlineLobbySdkBroker lb = lobbyBroker.AddComponent<OnlineLobbySdkBroker>();
        lb.BuiltInNetwork = network;
        lb.OnlineUI = screen;
        lb.RoomsTemplateResource = RoomsTemplates.ResourceName;
        var broker = new GameObject("OnlineSdkBroker");
        broker.SetActive(false);
        OnlineSdkBroker b = broker.AddComponent<OnlineSdkBroker>();
        b.BuiltInNetwork = network;
        b.RoomsNetwork = rooms;
        RoomsTemplates.Register();
        lobbyBroker.SetActive(true);
        broker.SetActive(true);
    }
}
