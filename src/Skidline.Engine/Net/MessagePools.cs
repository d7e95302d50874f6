namespace Skidline.Engine.Net;

/// <summary>Writers and readers reused message after message; a message built while another is still being read
/// (a remote call run inside a command, on a host) takes the next one, so nothing is overwritten.</summary>
internal sealed class MessagePools
{
    private readonly Stack<NetWriter> _writers = new();
    private readonly List<NetReader> _readers = new();
    private int _readerDepth;

    public NetWriter BeginMessage(short type)
    {
        NetWriter writer = _writers.Count > 0 ? _writers.Pop() : new NetWriter();
        NetFrame.Begin(writer, type);
        return writer;
    }

    public NetWriter RentScratch()
    {
        NetWriter writer = _writers.Count > 0 ? _writers.Pop() : new NetWriter();
        writer.Reset();
        return writer;
    }

    public void Return(NetWriter writer) => _writers.Push(writer);

    public NetReader RentReader()
    {
        if (_readerDepth == _readers.Count) _readers.Add(new NetReader());
        return _readers[_readerDepth++];
    }

    public void ReturnReader() => _readerDepth--;
}
