/*
 * Checks which addresses SystemUrlOpener passes to the opener program and in what form.
 * StartInfoFor builds the process description without starting anything, so accepted addresses can
 * be inspected without opening a browser.
 */
using Quarn.Engine.Device;

namespace Quarn.Engine.Tests.Device;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/a b?q=1;echo x", "https://example.org/a%20b?q=1;echo%20x")]
    [InlineData("http://example.org/$(id)`id`", "http://example.org/$(id)%60id%60")]
    public void A_web_address_goes_to_the_opener_program_as_one_argument_without_a_shell(string url, string argument)
    {
        var info = SystemUrlOpener.StartInfoFor(url)!;
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram, info.FileName);
        // Spaces and backticks arrive percent-encoded, while ";" and "$(id)" stay as they are and
        // remain plain text within the single argument.
        Assert.Equal(new[] { argument }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("market://details?id=x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("ftp://example.org/")]
    public void Anything_but_an_http_or_https_address_is_refused(string url)
    {
        Assert.Null(SystemUrlOpener.StartInfoFor(url));
        Assert.False(new SystemUrlOpener().Open(url));
    }
}
