// Test classes run in parallel: each run of the game keeps its state in its own engine.
[assembly: TestCollectionOrderer("Arrowstorm.Game.Tests.Smoke.DesktopRunsFirst", "Arrowstorm.Game.Tests")]
