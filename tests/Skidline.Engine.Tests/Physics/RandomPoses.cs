using Jitter2.LinearMath;

namespace Skidline.Engine.Tests.Physics;

/// <summary>Seeded random points, turns and ranges for the tests that check quick answers against the library's own.</summary>
internal static class RandomPoses
{
    public static JQuaternion RandomTurn(Random random) =>
        JQuaternion.Normalize(new JQuaternion(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)));

    public static JVector RandomPoint(Random random, float reach) =>
        new(Range(random, -reach, reach), Range(random, -reach, reach), Range(random, -reach, reach));

    public static float Range(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
