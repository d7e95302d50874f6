namespace Skidline.Game.Online;

/// <summary>A plain match record (the rooms backend's rows).</summary>
public sealed class MatchInfo : IGenericMatchInfo
{
    public int NetworkId { get; set; }
    public int GameId { get; set; }
    public string GameIdString { get; set; } = "";
    public string Name { get; set; } = "";
    public int CurrentSize { get; set; }
    public int MaxSize { get; set; }
}
