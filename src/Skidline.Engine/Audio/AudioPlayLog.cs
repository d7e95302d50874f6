using System.Collections;

namespace Skidline.Engine.Audio;

/// <summary>The most recent sounds started, oldest first; keeps a fixed number and forgets older ones.</summary>
public sealed class AudioPlayLog : IReadOnlyList<AudioPlayRecord>
{
    private readonly AudioPlayRecord[] _ring;
    private int _start;
    private int _count;

    internal AudioPlayLog(int capacity) => _ring = new AudioPlayRecord[capacity];

    public int Count => _count;

    /// <summary>How many records are kept before the oldest is dropped.</summary>
    public int Capacity => _ring.Length;

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    /// <summary>How many records name the clip.</summary>
    public int CountOf(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (this[i].clip == clipName) n++;
        return n;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        _count = 0;
    }

    internal void Add(in AudioPlayRecord record)
    {
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = record;
            _count++;
            return;
        }
        _ring[_start] = record;
        _start = (_start + 1) % _ring.Length;
    }

    public IEnumerator<AudioPlayRecord> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
