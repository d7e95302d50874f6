namespace Skidline.Desktop.Tests.Window;

public sealed partial class DisplayFixture
{
    /// <summary>Set to 1 to refresh the pictures in docs/ with the ones the window tests have just checked.</summary>
    public const string UpdateDocsVariable = "SKIDLINE_UPDATE_DOCS";

    /// <summary>
    /// Copies a checked picture from the output folder into docs/ when <see cref="UpdateDocsVariable"/> is 1, so a
    /// plain test run never changes the repository (the cars' smoke and the rivals' names differ run to run).
    /// </summary>
    public void KeepInDocs(string name)
    {
        if (Environment.GetEnvironmentVariable(UpdateDocsVariable) != "1") return;
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Skidline.slnx"))) root = Path.GetDirectoryName(root);
        if (root == null) return;
        File.Copy(Path.Combine(OutputFolder, name + ".png"), Path.Combine(root, "docs", name + ".png"), overwrite: true);
    }
}
