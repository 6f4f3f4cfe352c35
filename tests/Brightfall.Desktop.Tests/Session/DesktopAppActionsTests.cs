using System.Diagnostics;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Tests.Session;

public class DesktopAppActionsTests
{
    [Theory]
    [InlineData("https://brightfall.example.org/rate", true)]
    [InlineData("https://example.org/a?b=c&d=e#f", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("https://example.org/ --help", false)]
    [InlineData("https://example.org/\nrm -rf ~", false)]
    [InlineData("--version", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_a_plain_https_address_is_a_web_address(string url, bool ok) =>
        Assert.Equal(ok, DesktopAppActions.IsWebAddress(url));

    [Fact]
    public void A_page_opens_through_xdg_open_without_a_shell_with_the_address_as_its_one_argument()
    {
        var started = new List<ProcessStartInfo>();
        var app = new DesktopAppActions(() => { }, psi => { started.Add(psi); return null; });

        app.OpenURL("https://brightfall.example.org/rate");
        app.OpenURL("https://example.org/; reboot");
        app.OpenURL("ftp://example.org/");

        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(["https://brightfall.example.org/rate"], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void Quit_asks_the_window_to_close()
    {
        int closes = 0;
        new DesktopAppActions(() => closes++).Quit();
        Assert.Equal(1, closes);
    }
}
