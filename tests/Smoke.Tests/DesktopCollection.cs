namespace Arrowstorm.Smoke.Tests;

/// <summary>Runs of the real executable go one at a time: parallel <c>xvfb-run -a</c> calls can pick the same display
/// number, and one run's virtual display then vanishes under the other's window.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopCollection
{
    public const string Name = "desktop executable";
}
