/*
 * Reads the assembly references recorded in the engine's own assembly and fails if a name contains
 * either library, in any letter case, keeping the engine free of windowing and rendering.
 */
using System;
using System.Linq;
using Otoyol.Engine.Core;
using Xunit;

namespace Otoyol.Engine.Tests.Core;

public class EngineDependencyTests
{
    [Fact]
    public void TheEngineReferencesNoWindowingOrRenderingLibrary()
    {
        var names = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(names, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.Contains("glfw", StringComparison.OrdinalIgnoreCase));
    }
}
