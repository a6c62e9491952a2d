using Kestrun.Engine.Resources;

namespace Kestrun.Game.Tests.Support;

/// <summary>Resources looked up first in a small set of test files, then in the shipped ones.</summary>
public sealed class LayeredResources(IResourceLibrary top, IResourceLibrary below) : IResourceLibrary
{
    public bool TryLoadText(string name, out string text) => top.TryLoadText(name, out text) || below.TryLoadText(name, out text);

    public bool TryLoadBytes(string name, out byte[] bytes) => top.TryLoadBytes(name, out bytes) || below.TryLoadBytes(name, out bytes);
}
