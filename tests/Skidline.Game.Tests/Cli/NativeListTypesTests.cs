using System.Reflection;

namespace Skidline.Game.Tests.Cli;

/// <summary>
/// The copier of scene objects makes each list field's copy by reflection. In the native executable a list type is
/// only constructible that way when the build is told to keep it (src/Skidline/NativeTypes.rd.xml); a list field
/// missing there crashed the copy of an online player's object in that build. Every list field of our assemblies
/// must be named in the file.
/// </summary>
public sealed class NativeListTypesTests
{
    [Fact]
    public void Every_list_field_the_copier_may_meet_is_kept_for_the_native_build()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Skidline.slnx"))) root = Path.GetDirectoryName(root)!;
        string kept = File.ReadAllText(Path.Combine(root, "src", "Skidline", "NativeTypes.rd.xml"));
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Assembly assembly in new[] { typeof(Engine.Component).Assembly, typeof(Skidline.Game.LevelTags).Assembly })
            foreach (Type type in assembly.GetTypes())
                foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Type f = field.FieldType;
                    if (!f.IsGenericType || f.GetGenericTypeDefinition() != typeof(List<>)) continue;
                    Type element = f.GetGenericArguments()[0];
                    if (element.ContainsGenericParameters) continue;
                    string name = "System.Collections.Generic.List`1[[" + element.FullName + "," + element.Assembly.GetName().Name + "]]";
                    if (!kept.Contains("\"" + name + "\"", StringComparison.Ordinal)) missing.Add("<Type Name=\"" + name + "\" Dynamic=\"Required All\" />");
                }

        Assert.True(missing.Count == 0, "add to NativeTypes.rd.xml:\n" + string.Join("\n", missing));
    }
}
