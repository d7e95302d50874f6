using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Orders the cars of a race: finishers first by their finishing rank, then the others by checkpoints passed
/// (more first) and distance to their next checkpoint (nearer first). Full ties keep the order they came in.
/// </summary>
public sealed class RaceRanking
{
    private struct Entry
    {
        public BaseController Car;
        public int FinalRank;
        public int Score;
        public float Distance;
    }

    private Entry[] _entries = new Entry[16];

    /// <summary>Fills <paramref name="ranking"/> with the cars of <paramref name="cars"/> in race order.</summary>
    public void Rank(List<BaseController> cars, List<BaseController> ranking)
    {
        int n = cars.Count;
        if (_entries.Length < n) _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            BaseController car = cars[i];
            // Each key read once: distance is a square root, and the controller may compute the others too.
            _entries[i] = new Entry { Car = car, FinalRank = car.FinalRank, Score = car.Score, Distance = car.DistanceToNextWaypoint };
        }

        // Insertion sort: stable, no allocation, and the order barely changes from one frame to the next.
        for (int i = 1; i < n; i++)
        {
            Entry item = _entries[i];
            int j = i - 1;
            while (j >= 0 && Compare(item, _entries[j]) < 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = item;
        }

        ranking.Clear();
        for (int i = 0; i < n; i++)
        {
            ranking.Add(_entries[i].Car);
            _entries[i].Car = null!;
        }
    }

    private static int Compare(in Entry a, in Entry b)
    {
        bool aFinished = a.FinalRank != 0, bFinished = b.FinalRank != 0;
        if (aFinished != bFinished) return aFinished ? -1 : 1;
        if (a.FinalRank != b.FinalRank) return a.FinalRank < b.FinalRank ? -1 : 1;
        if (a.Score != b.Score) return a.Score > b.Score ? -1 : 1;
        if (a.Distance != b.Distance) return a.Distance < b.Distance ? -1 : 1;
        return 0;
    }
}
