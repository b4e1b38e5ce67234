/*
 * Shares one WindowFixture, hence one window, among test classes naming this collection.
 */
namespace Blobway.Window.Tests;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
