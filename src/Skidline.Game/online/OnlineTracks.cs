namespace Skidline.Game.Online;

/// <summary>The online track scenes: their names and the career level whose data each is built from.</summary>
public static class OnlineTracks
{
    public const string LobbyScene = "OnlineLobby";

    public static readonly (string Scene, int Level)[] All =
    [
        ("OnlineMeadowLoop", 1),
        ("OnlineCoastLoop", 9),
        ("OnlineDesertSprint", 6),
        ("OnlineNightLoop", 17),
    ];

    public static string[] SceneNames()
    {
        var names = new string[All.Length];
        for (int i = 0; i < All.Length; i++) names[i] = All[i].Scene;
        return names;
    }
}
