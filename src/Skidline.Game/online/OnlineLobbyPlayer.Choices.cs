/*
 * Carries a lobby player's choices from the buttons to the server and back to the screens. A
 * vehicle or name choice goes through a Cmd method, which runs the server step directly or sends
 * it there; the server checks or cleans the value before storing it. OnSerialize writes the stored
 * values, and OnDeserialize passes later changes to the On...Changed methods, which update the
 * display. The track skips the command because only the server may set it, and readiness travels
 * as separate messages.
 */
using System.Text;
using Skidline.Engine.Net;

namespace Skidline.Game.Online;

// The choices: vehicle and track browsing with wrap-around, the name, the ready toggle and the start notice.
public partial class OnlineLobbyPlayer
{
    /// <summary>Steps an index by a direction over a count: below 0 gives the last, past the last gives 0.</summary>
    public static int Wrap(int index, int count)
    {
        // With 5 entries, stepping left from 0 gives -1 and so 4, and stepping right from 4 gives
        // 5 and so 0. An empty list gives 0, which is not a valid index, so callers still need
        // their own range check.
        if (count <= 0) return 0;
        if (index < 0) return count - 1;
        if (index >= count) return 0;
        return index;
    }

    public virtual void OnLeftButton() => OnVehicleChange(-1);

    public virtual void OnRightButton() => OnVehicleChange(1);

    /// <summary>
    /// Only proposes the new index; the current one is left alone until the server has accepted it.
    /// </summary>
    public virtual void OnVehicleChange(int direction) => CmdVehicleSelected(Wrap(_currentVehicleSelected + direction, VehicleCount));

    public virtual void CmdVehicleSelected(int newVehicleSelected)
    {
        // The route decides where the check runs: on the spot, or on the server after the index is
        // sent. Any other route does nothing.
        switch (BeginCommand(CmdVehicleSelectedId, nameof(CmdVehicleSelected), out NetWriter w))
        {
            case CallRoute.RunHere:
                VehicleSelectedOnServer(newVehicleSelected);
                break;
            case CallRoute.Send:
                w.WritePackedInt32(newVehicleSelected);
                SendCommand(w);
                break;
        }
    }

    /// <summary>Server: only an index into the vehicle list is taken.</summary>
    private void VehicleSelectedOnServer(int value)
    {
        // The value may have come over the network, so the wrapping done by the sender proves
        // nothing here. With 3 vehicles only 0 to 2 pass, and a refused value leaves the earlier
        // choice in place.
        if (value < 0 || value >= VehicleCount)
        {
            Log.Warning("Lobby player in slot " + slot + " chose vehicle " + value + ", which is not in the list of " + VehicleCount + "; ignored.");
            return;
        }
        NetworkcurrentVehicleSelected = value;
    }

    public virtual void OnVehicleChanged(int value)
    {
        NetworkcurrentVehicleSelected = value;
        // VehicleSelectedIndex is what OnLobbyServerCreateGamePlayer reads to pick the vehicle
        // template, so it has to follow the synced value.
        VehicleSelectedIndex = value;
        ShowSelectedVehicle();
    }

    /// <summary>The host's track arrows; the host is the server, so the choice is set directly.</summary>
    public virtual void OnTrackChange(int direction)
    {
        if (!isServer)
        {
            Log.Warning("Only the host chooses the track.");
            return;
        }
        // Wrapping lets repeated steps of +1 reach every track, which OnlineAutopilot relies on:
        // with 3 tracks, 2 + 1 becomes 0.
        NetworkcurrentTrackSelected = Wrap(_currentTrackSelected + direction, TrackCount);
    }

    public virtual void OnCurrentTrackChanged(int value)
    {
        NetworkcurrentTrackSelected = value;
        Screen?.UpdateTrackInfo(_currentTrackSelected);
    }

    public virtual void CmdUpdatePlayerName(string name)
    {
        switch (BeginCommand(CmdUpdatePlayerNameId, nameof(CmdUpdatePlayerName), out NetWriter w))
        {
            case CallRoute.RunHere:
                UpdatePlayerNameOnServer(name);
                break;
            case CallRoute.Send:
                w.WriteString(name);
                SendCommand(w);
                break;
        }
    }

    /// <summary>
    /// Cleaning happens on the server, so all machines are sent the same cleaned name whatever the
    /// client typed.
    /// </summary>
    private void UpdatePlayerNameOnServer(string name) => NetworkplayerName = CleanName(name);

    /// <summary>A name as everyone sees it: no control characters, no line breaks, at most 24 characters.</summary>
    public static string CleanName(string? name)
    {
        var sb = new StringBuilder();
        foreach (char c in name ?? "")
        {
            // The two Unicode separators are named because IsControl does not cover them. Dropping
            // surrogates removes characters such as emoji whole, so the length cut cannot split a
            // pair.
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029') continue;
            // The limit counts kept characters before the trim: two leading spaces and 30 letters
            // end as 22 letters.
            if (sb.Length >= MaxNameLength) break;
            sb.Append(c);
        }
        return sb.ToString().Trim();
    }

    public virtual void OnPlayerNameChanged(string name)
    {
        // This text is more than display: the server names the vehicle from it, and
        // OnlineAutopilot waits for it to be filled before marking ready.
        if (PlayerName != null) PlayerName.text = name;
    }

    public virtual void OnReady()
    {
        // Only sends the request; the button and arrows change in OnClientReady.
        if (readyToBegin) SendNotReadyToBeginMessage();
        else SendReadyToBeginMessage();
    }

    public override void OnClientReady(bool readyState)
    {
        OnReadyState(readyState);
        // A changed ready state can complete or break the all-ready condition, so the Start button
        // is judged again.
        Manager?.CheckStartButton();
    }

    private void OnReadyState(bool ready)
    {
        UpdateReadyButtonText(ready);
        // Everyone sees the caption change, but only the owner's controls are locked, which keeps
        // the vehicle fixed while ready.
        if (!hasAuthority) return;
        if (ReadyButton != null) ReadyButton.interactable = !ready;
        ShowVehicleButtons(!ready);
    }

    public virtual void UpdateReadyButtonText(bool ready)
    {
        if (ReadyButton == null) return;
        Skidline.Engine.UI.Text? caption = ReadyButton.GetComponentInChildren<Skidline.Engine.UI.Text>(true);
        if (caption != null) caption.text = ready ? ReadyText : NotReadyText;
        Skidline.Engine.UI.Image? face = ReadyButton.GetComponent<Skidline.Engine.UI.Image>();
        if (face != null) face.sprite = ready ? CancelReadyButtonSprite : ReadyButtonSprite;
    }

    public virtual void RpcOnStartGame(string scenename)
    {
        // OnStartGame calls this for each live lobby player before it changes the scene. A false
        // result means there is nothing to send.
        if (!BeginRemoteCall(RpcOnStartGameId, nameof(RpcOnStartGame), out NetWriter w)) return;
        w.WriteString(scenename);
        SendRemoteCall(w);
    }

    private void OnStartGameShown(string scenename) => Screen?.ShowPopup("Loading " + scenename + "...");

    // ---- the state section ----

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        bool changed = base.OnSerialize(writer, initialState);
        // The first state holds all values without a mask. The order here must match
        // OnDeserialize, since nothing in the stream marks the fields.
        if (initialState)
        {
            writer.WritePackedInt32(_currentVehicleSelected);
            writer.WritePackedInt32(_currentTrackSelected);
            writer.WriteString(_playerName);
            return true;
        }
        uint mask = syncVarDirtyBits;
        // Written even when it is 0, because the reader always expects it. Mask 5 (1 + 4) means
        // the vehicle follows, then the name.
        writer.WritePackedUInt32(mask);
        if ((mask & 1) != 0) { writer.WritePackedInt32(_currentVehicleSelected); changed = true; }
        if ((mask & 2) != 0) { writer.WritePackedInt32(_currentTrackSelected); changed = true; }
        if ((mask & 4) != 0) { writer.WriteString(_playerName); changed = true; }
        return changed;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        if (initialState)
        {
            // The first state fills the fields directly instead of going through the On...Changed
            // methods, so VehicleSelectedIndex and the name text are set by hand below.
            _currentVehicleSelected = reader.ReadPackedInt32();
            _currentTrackSelected = reader.ReadPackedInt32();
            _playerName = reader.ReadString();
            VehicleSelectedIndex = _currentVehicleSelected;
            // A player who joins late sees the others' names at once.
            if (PlayerName != null) PlayerName.text = _playerName;
            return;
        }
        uint mask = reader.ReadPackedUInt32();
        // 7 is 1 + 2 + 4, the known bits. A higher bit announces data this reader cannot place, so
        // it stops before reading any value; a new synced value needs its bit here and in
        // OnSerialize.
        if (mask > 7) throw new MalformedMessageException("lobby player mask " + mask);
        if ((mask & 1) != 0) OnVehicleChanged(reader.ReadPackedInt32());
        if ((mask & 2) != 0) OnCurrentTrackChanged(reader.ReadPackedInt32());
        if ((mask & 4) != 0) OnPlayerNameChanged(reader.ReadString());
    }
}
