using System.Reflection;
using System.Text.RegularExpressions;
using Skidline.Game.Progress;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests;

/// <summary>
/// Tags, layers and saved keys are spelled once: a literal where the game sets, compares or looks up a tag, a layer
/// or a saved value (or a second constant spelling one) would silently stop matching when the name changes.
/// </summary>
public sealed partial class GameNamesTests
{
    private static readonly Type[] Catalogues = [typeof(LevelTags), typeof(LevelLayers), typeof(PrefKeys)];

    // The places a tag, layer or key is used by name.
    [GeneratedRegex("""(?:CompareTag|FindWithTag|FindGameObjectsWithTag|GetMask|NameToLayer|PlayerPrefs\.\w+)\(\s*"([^"]*)"|\btag\s*(?:==|!=|=)\s*"([^"]*)"|\bTag\s*=\s*"([^"]*)"|case\s+"([^"]*)"\s*:""")]
    private static partial Regex NamedUse();

    [GeneratedRegex("""\bconst\s+string\s+(\w+)\s*=\s*"([^"]*)"\s*;""")]
    private static partial Regex StringConstant();

    // A switch over an object's tag: its string cases are tags too.
    [GeneratedRegex(@"switch\s*\([^)]*\btag\)")]
    private static partial Regex TagSwitch();

    private static HashSet<string> CatalogueValues()
    {
        var values = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in Catalogues)
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.GetRawConstantValue() is string value) values.Add(value);
        return values;
    }

    /// <summary>The literals a game file uses as a tag, layer or key name, and the constants re-spelling a catalogued name.</summary>
    internal static List<string> Faults(string file, string text, HashSet<string> catalogue)
    {
        var faults = new List<string>();
        bool tagSwitch = TagSwitch().IsMatch(text);
        foreach (Match m in NamedUse().Matches(text))
        {
            if (m.Groups[4].Success && !tagSwitch) continue;
            string name = m.Groups[1].Success ? m.Groups[1].Value
                : m.Groups[2].Success ? m.Groups[2].Value
                : m.Groups[3].Success ? m.Groups[3].Value
                : m.Groups[4].Value;
            faults.Add(file + ": \"" + name + "\" " + (catalogue.Contains(name) ? "is spelled out instead of using its constant" : "is not in the catalogue"));
        }
        if (file is "GameNames.cs" or "progress/PrefKeys.cs") return faults;
        foreach (Match m in StringConstant().Matches(text))
            if (catalogue.Contains(m.Groups[2].Value))
                faults.Add(file + ": constant " + m.Groups[1].Value + " spells \"" + m.Groups[2].Value + "\" a second time");
        return faults;
    }

    [Fact]
    public void Game_code_names_tags_layers_and_keys_only_through_the_catalogue()
    {
        HashSet<string> catalogue = CatalogueValues();
        var faults = new List<string>();
        foreach (string file in GameSource.Files()) faults.AddRange(Faults(file, GameSource.Read(file), catalogue));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("if (other.CompareTag(\"Checkpoint\")) Count();", "is spelled out")]
    [InlineData("if (other.CompareTag(\"Chekpoint\")) Count();", "is not in the catalogue")]
    [InlineData("var go = new GameObject(\"x\") { tag = \"Coin\" };", "is spelled out")]
    [InlineData("int mask = LayerMask.GetMask(\"Ground\");", "is spelled out")]
    [InlineData("int money = PlayerPrefs.GetInt(\"Mony\", 0);", "is not in the catalogue")]
    [InlineData("switch (go.tag) { case \"rigth\": break; }", "is not in the catalogue")]
    [InlineData("private const string OffRoadTag = \"OffRoad\";", "a second time")]
    public void A_spelled_out_or_unknown_name_is_caught(string line, string fault)
    {
        List<string> faults = Faults("vehicles/Sample.cs", line, CatalogueValues());
        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("if (other.CompareTag(LevelTags.Checkpoint)) Count();")]
    [InlineData("switch (kind) { case \"left\": break; }")]
    [InlineData("var go = new GameObject(tag) { tag = tag };")]
    public void Names_through_constants_and_other_strings_pass(string line)
    {
        Assert.Empty(Faults("vehicles/Sample.cs", line, CatalogueValues()));
    }

    [Fact]
    public void Every_zone_kind_is_a_tag_in_the_catalogue()
    {
        HashSet<string> catalogue = CatalogueValues();
        foreach (string zone in Enum.GetNames<Zones>()) Assert.Contains(zone, catalogue);
    }
}
