namespace Arrowstorm.Smoke.Tests;

/// <summary>Runs of the real executable go one at a time: each one draws through llvmpipe on every core, and two at
/// once would starve each other. Every test of this project is in it; the project runs beside the headless test
/// projects, which finish well within the autoplayed level, the longest test.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection
{
    public const string Name = "desktop executable";
}
