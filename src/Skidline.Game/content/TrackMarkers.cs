namespace Skidline.Game.Content;

/// <summary>The race's invisible furniture: checkpoint triggers, the start grid and the computer drivers' path.</summary>
internal static class TrackMarkers
{
    private const float CheckpointDepth = 3f;
    private const float CheckpointHeight = 8f;
    private const float SpawnHeight = 0.6f;

    /// <summary>
    /// Triggers across the road, evenly spaced, in driving order. The last one sits on the start line, so a lap
    /// is counted from start line to start line and the cars on the grid behind the line have none behind them.
    /// </summary>
    public static GameObject[] BuildCheckpoints(TrackPath path, LevelData data, out GameObject root)
    {
        root = new GameObject("Checkpoints");
        int count = data.Checkpoints;
        var checkpoints = new GameObject[count];
        float width = data.RoadWidth + 2f * (data.KerbWidth + data.Verge) + 2f;
        for (int i = 0; i < count; i++)
        {
            float distance = path.Closed ? path.Length * (i + 1) / count : path.Length * (i + 1) / count - 0.5f;
            path.Sample(distance, out Vector3 position, out Vector3 tangent);
            var checkpoint = new GameObject("Checkpoint" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.transform)
            {
                tag = LevelTags.Checkpoint,
            };
            checkpoint.transform.position = position + Vector3.UnitY * (CheckpointHeight * 0.5f - 1f);
            checkpoint.transform.rotation = Mathf.LookRotation(tangent, Vector3.UnitY);
            BoxCollider box = checkpoint.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(width, CheckpointHeight, CheckpointDepth);
            checkpoints[i] = checkpoint;
        }
        return checkpoints;
    }

    /// <summary>Grid slots behind the start line, front row first, each row's columns spread across the road.</summary>
    public static Vector3[] BuildStartPositions(TrackPath path, LevelData data, int slots, out int headingDegrees)
    {
        path.Sample(0f, out _, out Vector3 startDirection);
        headingDegrees = (int)MathF.Round(TrackPath.HeadingDegrees(startDirection));
        var positions = new Vector3[slots];
        int columns = data.GridColumns;
        float deepest = data.GridBack + ((slots - 1) / columns + 1) * data.GridRowGap;
        for (int k = 0; k < slots; k++)
        {
            int row = k / columns, column = k % columns;
            float back = data.GridBack + row * data.GridRowGap + (column % 2) * (data.GridRowGap * 0.3f);
            // An open track has no road behind its start: the grid then fills the first metres, front row ahead.
            path.Sample(path.Closed ? path.Length - back : deepest - back, out Vector3 centre, out Vector3 tangent);
            float across = (column - (columns - 1) * 0.5f) * data.GridColumnGap;
            positions[k] = centre + TrackPath.RightOf(tangent) * across + Vector3.UnitY * SpawnHeight;
        }
        return positions;
    }
}
