namespace Orvane.Testing.Pixels;

/// <summary>The tests that share the one GL window; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlWindowFixture>
{
    public const string Name = "GL window";
}
