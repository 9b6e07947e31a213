/*
 * Checks that reminder text stays one literal argument, whatever option or shell syntax it holds.
 */
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

public class NotifySendTests
{
    [Theory]
    [InlineData("Come back for 500 coins!")]
    [InlineData("--icon=/etc/passwd; rm -rf ~")]
    [InlineData("$(reboot) `id` \"quoted\"")]
    public void The_reminder_text_reaches_notify_send_as_one_argument_after_the_end_of_options(string text)
    {
        var start = NotifySend.StartInfo("/usr/bin/notify-send", "Kerbside", text);

        Assert.False(start.UseShellExecute);
        // After the bare "--", a text starting with "--icon=" is read as text, not as an option.
        Assert.Equal(["--app-name=Kerbside", "--", "Kerbside", text], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
