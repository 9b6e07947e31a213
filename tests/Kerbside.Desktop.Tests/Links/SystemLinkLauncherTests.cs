/*
 * Checks the start info built for a link without starting a process: the address must stay one
 * whole argument, even with characters a shell would act on.
 */
using Kerbside.Desktop.Links;

namespace Kerbside.Desktop.Tests.Links;

public sealed class SystemLinkLauncherTests
{
    [Theory]
    [InlineData("https://example.com/a?b=1&c=2")]
    [InlineData("https://example.com/$(id);x")]
    public void The_opener_is_started_directly_with_the_address_as_its_only_argument(string address)
    {
        var start = SystemLinkLauncher.StartInfo(address);

        Assert.False(start.UseShellExecute);
        Assert.Equal([address], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        // The extension is dropped so that cmd.exe matches too.
        Assert.DoesNotContain(Path.GetFileNameWithoutExtension(start.FileName), new[] { "sh", "bash", "cmd", "powershell" });
    }
}
