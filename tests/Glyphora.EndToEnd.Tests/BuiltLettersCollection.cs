namespace Glyphora.EndToEnd.Tests;

/// <summary>The classes that share one <see cref="BuiltLetters"/> and run one after another.</summary>
[CollectionDefinition(BuiltLetters.Collection)]
public sealed class BuiltLettersCollection : ICollectionFixture<BuiltLetters>;
