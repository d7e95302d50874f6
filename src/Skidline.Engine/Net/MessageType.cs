namespace Skidline.Engine.Net;

/// <summary>The frame's message types (int16). Commands and remote calls have the values the game's wire format
/// fixes; the rest are the layer's own.</summary>
public static class MessageType
{
    /// <summary>Client to server, first message: the protocol version.</summary>
    public const short Handshake = 1;
    /// <summary>Server to observers: a remote call.</summary>
    public const short RemoteCall = 2;
    /// <summary>Server to client: create an object from a template with its initial state.</summary>
    public const short Spawn = 3;
    /// <summary>Server to client: remove an object.</summary>
    public const short Destroy = 4;
    /// <summary>Client to server: a command.</summary>
    public const short Command = 5;
    /// <summary>Server to client: the connection is refused, with the reason; the server then disconnects.</summary>
    public const short Refused = 6;
    /// <summary>Server to client: the handshake is accepted, with the connection id and the server's scene.</summary>
    public const short Welcome = 7;
    /// <summary>Server to client: state-section updates of one or more objects.</summary>
    public const short StateUpdate = 8;
    /// <summary>Server to client: load a scene.</summary>
    public const short SceneChange = 9;
    /// <summary>Client to server: this client has loaded the named scene.</summary>
    public const short SceneReady = 10;
    /// <summary>Client to server: a lobby player is ready (or not).</summary>
    public const short LobbyReady = 11;
    /// <summary>Client to server: please send everyone back to the lobby.</summary>
    public const short ReturnToLobby = 12;

    /// <summary>Types from here up are free for code built on the layer.</summary>
    public const short FirstUserType = 64;
}

/// <summary>Every message: int16 payload length (written as 0, filled in when sent), int16 type, payload.</summary>
public static class NetFrame
{
    public const int HeaderSize = 4;

    /// <summary>Starts a frame of the given type in an empty writer.</summary>
    public static void Begin(NetWriter writer, short type)
    {
        writer.Reset();
        writer.WriteInt16(0);
        writer.WriteInt16(type);
    }

    /// <summary>Fills in the payload length; false when the payload is too long for the field.</summary>
    public static bool Finish(NetWriter writer)
    {
        int payload = writer.Length - HeaderSize;
        if (payload < 0 || payload > short.MaxValue) return false;
        writer.PatchInt16(0, (short)payload);
        return true;
    }

    /// <summary>Reads the header and checks the length field against the bytes that arrived.</summary>
    public static short ReadHeader(NetReader reader)
    {
        short length = reader.ReadInt16();
        short type = reader.ReadInt16();
        if (length != reader.Remaining)
            throw new MalformedMessageException("a frame whose length field says " + length + " but " + reader.Remaining + " bytes follow");
        return type;
    }
}
