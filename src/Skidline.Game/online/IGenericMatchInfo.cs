namespace Skidline.Game.Online;

/// <summary>One listed match as the rooms backend's match rows show it.</summary>
public interface IGenericMatchInfo
{
    int NetworkId { get; set; }
    int GameId { get; set; }
    string GameIdString { get; set; }
    string Name { get; set; }
    int CurrentSize { get; set; }
    int MaxSize { get; set; }
}
