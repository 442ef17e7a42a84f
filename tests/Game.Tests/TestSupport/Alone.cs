namespace Arrowstorm.Game.Tests.TestSupport;

/// <summary>Tests in this collection run by themselves, once the parallel ones are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
