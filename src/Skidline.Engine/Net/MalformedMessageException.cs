namespace Skidline.Engine.Net;

/// <summary>What a peer sent does not read as a message; the layer drops it with a warning.</summary>
public sealed class MalformedMessageException(string problem) : Exception("malformed message: " + problem);
