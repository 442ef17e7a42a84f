namespace Arrowstorm.Game.Tests.Smoke;

/// <summary>Runs of the real executable go one at a time, beside the headless tests: each one draws through llvmpipe
/// on every core, and two at once would starve each other. The collection starts first (<see cref="DesktopRunsFirst"/>):
/// the autoplayed level is the longest test, and the headless tests finish well within it.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection
{
    public const string Name = "desktop executable";
}
