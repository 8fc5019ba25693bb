/*
 * Checks which addresses SystemUrlOpener hands to the desktop's opener program. The constructor
 * takes the program's path and a delegate that would start it, so the tests record the call and no
 * browser opens. Refused addresses return false and are logged, while accepted ones reach the
 * delegate in escaped form.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class SystemUrlOpenerTests
{
    /// <summary>
    /// Covers other schemes, an address without a scheme, an empty text and an https address
    /// without a host.
    /// </summary>
    [Theory]
    [InlineData("http://otoyol.example/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("otoyol.example/page")]
    [InlineData("")]
    [InlineData("https://")]
    public void Only_https_addresses_are_opened(string url)
    {
        var world = new World();
        var started = new List<string>();
        var opener = new SystemUrlOpener(world, "/usr/bin/xdg-open", (_, address) => started.Add(address));

        Assert.False(opener.Open(url));
        Assert.Empty(started);
        Assert.True(world.Capture.ContainsPrefix("Address not opened (only https addresses are): "));
    }

    [Fact]
    public void An_https_address_goes_to_xdg_open_as_one_argument()
    {
        var world = new World();
        var started = new List<(string Program, string Address)>();
        var opener = new SystemUrlOpener(world, "/usr/bin/xdg-open", (p, a) => started.Add((p, a)));

        // The address holds a semicolon and spaces, which a shell would take as the end of a
        // command and as separators. It must arrive as one argument, with each space written as
        // %20.
        Assert.True(opener.Open("https://otoyol.example/store/app?id=com.velmirra.otoyol; rm -rf ~"));

        var (program, address) = Assert.Single(started);
        Assert.Equal("/usr/bin/xdg-open", program);
        Assert.Equal("https://otoyol.example/store/app?id=com.velmirra.otoyol;%20rm%20-rf%20~", address);
    }

    [Fact]
    public void Without_xdg_open_the_address_is_logged()
    {
        var world = new World();
        // A null path means that there is no program to start. Open still returns true and writes
        // the address to the log, and the delegate fails the test if it is called.
        var opener = new SystemUrlOpener(world, null, (_, _) => Assert.Fail("nothing may be started"));
        Assert.True(opener.Open("https://otoyol.example/"));
        Assert.True(world.Capture.Contains("Address to open (no xdg-open here): https://otoyol.example/"));
    }
}
