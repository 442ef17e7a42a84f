using System.Reflection;

namespace Arrowstorm.Desktop;

/// <summary>The build's version, as <c>--version</c> prints it and recordings carry it.</summary>
internal static class BuildInfo
{
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
