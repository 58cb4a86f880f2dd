// The tests that draw in this process share one window (see GlWindow).
namespace Knotwork.Desktop.Tests.Host;

[CollectionDefinition(Name)]
public sealed class GlWindowCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}
