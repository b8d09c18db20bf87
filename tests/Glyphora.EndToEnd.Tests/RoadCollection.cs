namespace Glyphora.EndToEnd.Tests;

/// <summary>The road's collection, run by itself once the others are done.</summary>
[CollectionDefinition(RoadTests.Alone, DisableParallelization = true)]
public sealed class RoadCollection;
