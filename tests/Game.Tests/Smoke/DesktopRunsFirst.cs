using Xunit.Abstractions;

namespace Arrowstorm.Game.Tests.Smoke;

/// <summary>Starts the runs of the real executable before every other collection, the rest in their usual order, so
/// the run's longest chain does not wait for a free worker.</summary>
public sealed class DesktopRunsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => c.DisplayName == DesktopCollection.Name ? 0 : 1);
}
