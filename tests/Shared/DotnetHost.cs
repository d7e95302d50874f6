namespace Skidline.Tests.Shared;

/// <summary>The dotnet executable that runs these tests, for starting our own programs with "dotnet exec".</summary>
internal static class DotnetHost
{
    public static string Path()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
