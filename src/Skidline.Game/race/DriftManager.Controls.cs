using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

public partial class DriftManager
{
    /// <summary>Releases every car: computer cars without an input slot, humans on the slot of their position.</summary>
    public virtual void EnableControlForPlayers()
    {
        if (RefuseInNetworkMode()) return;
        LocalLobbyManager registry = LocalLobbyManager.Instance;
        int count = registry.Players().Count;
        for (int key = 0; key < count; key++)
        {
            if (!Players.TryGetValue(key, out BaseController? car)) continue;
            bool computerDriven = registry.GetPlayer(key)?.IsBot == true || _autodriven.Contains(key);
            car.EnableControls(computerDriven ? -1 : key);
        }
    }

    /// <summary>Freezes every car.</summary>
    public virtual void DisableControlForPlayers()
    {
        if (RefuseInNetworkMode()) return;
        int count = LocalLobbyManager.Instance.Players().Count;
        for (int key = 0; key < count; key++)
            if (Players.TryGetValue(key, out BaseController? car)) car.DisableControls();
    }

    /// <summary>Freezes one car (one that has finished while the others race on).</summary>
    public virtual void DisableControlForPlayer(BaseController car)
    {
        if (RefuseInNetworkMode()) return;
        car.DisableControls();
    }
}
