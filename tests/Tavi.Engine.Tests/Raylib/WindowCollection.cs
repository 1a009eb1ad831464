namespace Tavi.Engine.Tests.Raylib;

/// <summary>The tests that draw in the real window: one window per process, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
