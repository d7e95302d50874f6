/*
 * Checks that GetLevelName writes the stored "CurrentLevel" into its Text as "LEVEL n", with
 * "LEVEL 1" when nothing is stored.
 */
using Skidline.Engine.Prefs;
using Skidline.Engine.UI;
using Skidline.Game.Tests.TestSupport;
using Skidline.Game.UI;

namespace Skidline.Game.Tests.UI;

public sealed class LevelLabelTests : IDisposable
{
    private readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(7, "LEVEL 7")]
    [InlineData(45, "LEVEL 45")]
    public void Shows_the_frontier_level(int? stored, string expected)
    {
        if (stored is int level) PlayerPrefs.SetInt("CurrentLevel", level);
        var go = new GameObject("Label");
        Text label = go.AddComponent<Text>();
        // A text that no row expects, so a pass proves that the component wrote the label.
        label.text = "placeholder";
        go.AddComponent<GetLevelName>().text = label;

        _game.Step();

        Assert.Equal(expected, label.text);
    }
}
