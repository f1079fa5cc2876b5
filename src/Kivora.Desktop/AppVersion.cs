using System.Reflection;
using System.Runtime.InteropServices;

namespace Kivora.Desktop;

/// <summary>The version set once for the whole build, as the assembly carries it.</summary>
internal static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What the log opens with, so a report from a parent says which build it came from.</summary>
    public static string Banner =>
        $"Pawlumi {Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}.";
}
