/*
 * Maps a level theme to a fixed set of nine colours and one tree shape. The record only holds
 * values and the switch builds a new one on each call, so callers share no state and a palette can
 * be passed around freely. ThemeScenery hands it to PropShapes, which draws the props with it.
 */
namespace Skidline.Game.Content;

/// <summary>Colours and scenery kinds of a level theme.</summary>
internal sealed record ThemePalette(
    Color GroundA, Color GroundB, Color Trunk, Color Leaves, Color LeavesLight, Color Rock,
    Color Wall, Color Window, Color Water, TreeShape Tree)
{
    /// <summary>
    /// Arguments are matched by position, and nine of them are colours, so two swapped entries
    /// still compile and only show up as wrong colours. The last arm catches every theme not named
    /// above it, so a newly added theme gets that green, pine-covered look until it has its own
    /// arm.
    /// </summary>
    public static ThemePalette For(LevelTheme theme) => theme switch
    {
        LevelTheme.Desert => new(new(0.82f, 0.68f, 0.45f), new(0.78f, 0.64f, 0.42f), new(0.3f, 0.55f, 0.25f),
            new(0.25f, 0.5f, 0.22f), new(0.32f, 0.58f, 0.27f), new(0.66f, 0.42f, 0.28f),
            new(0.85f, 0.72f, 0.55f), new(0.3f, 0.25f, 0.2f), new(0.25f, 0.5f, 0.6f), TreeShape.Cactus),
        LevelTheme.Snow => new(new(0.93f, 0.95f, 0.98f), new(0.88f, 0.91f, 0.95f), new(0.35f, 0.25f, 0.18f),
            new(0.2f, 0.36f, 0.3f), new(0.9f, 0.93f, 0.96f), new(0.55f, 0.57f, 0.6f),
            new(0.6f, 0.35f, 0.25f), new(0.95f, 0.85f, 0.5f), new(0.35f, 0.5f, 0.65f), TreeShape.Pine),
        LevelTheme.Night => new(new(0.12f, 0.22f, 0.12f), new(0.1f, 0.19f, 0.1f), new(0.22f, 0.16f, 0.1f),
            new(0.07f, 0.18f, 0.09f), new(0.09f, 0.22f, 0.11f), new(0.3f, 0.3f, 0.32f),
            new(0.2f, 0.2f, 0.25f), new(1f, 0.9f, 0.45f), new(0.05f, 0.1f, 0.2f), TreeShape.Pine),
        LevelTheme.Coast => new(new(0.9f, 0.83f, 0.6f), new(0.86f, 0.79f, 0.56f), new(0.5f, 0.36f, 0.2f),
            new(0.2f, 0.55f, 0.25f), new(0.3f, 0.65f, 0.3f), new(0.6f, 0.58f, 0.52f),
            new(0.95f, 0.95f, 0.92f), new(0.2f, 0.45f, 0.7f), new(0.1f, 0.45f, 0.7f), TreeShape.Palm),
        LevelTheme.City => new(new(0.4f, 0.41f, 0.42f), new(0.36f, 0.37f, 0.38f), new(0.4f, 0.27f, 0.15f),
            new(0.2f, 0.45f, 0.2f), new(0.26f, 0.52f, 0.24f), new(0.5f, 0.5f, 0.5f),
            new(0.55f, 0.57f, 0.62f), new(0.7f, 0.85f, 0.95f), new(0.15f, 0.3f, 0.45f), TreeShape.Round),
        _ => new(new(0.32f, 0.55f, 0.24f), new(0.28f, 0.5f, 0.21f), new(0.4f, 0.27f, 0.15f),
            new(0.16f, 0.42f, 0.18f), new(0.22f, 0.5f, 0.2f), new(0.5f, 0.49f, 0.47f),
            new(0.8f, 0.75f, 0.65f), new(0.3f, 0.4f, 0.5f), new(0.15f, 0.4f, 0.6f), TreeShape.Pine),
    };
}

/// <summary>How a theme's trees look.</summary>
internal enum TreeShape { Pine, Round, Palm, Cactus }
