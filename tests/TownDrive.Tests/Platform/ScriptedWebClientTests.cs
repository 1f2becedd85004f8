/*
 * Checks that a scripted client finishes requests only when Update runs, giving each address its
 * canned answer or failure.
 */
using TownDrive.Engine.Platform;

namespace TownDrive.Tests.Platform;

public class ScriptedWebClientTests
{
    [Fact]
    public void Canned_answers_show_on_the_next_Update_and_unknown_addresses_are_refused()
    {
        var web = new ScriptedWebClient();
        web.Answer("https://example.com/", 200, "ok");
        web.Fail("https://example.com/slow", "timeout");

        WebRequest answered = web.Get("https://example.com/", TimeSpan.FromSeconds(1));
        WebRequest failed = web.Get("https://example.com/slow", TimeSpan.FromSeconds(1));
        WebRequest unknown = web.Get("https://example.com/other", TimeSpan.FromSeconds(1));
        // Even an address with an answer ready stays pending until Update, so callers can't rely
        // on an immediate result.
        Assert.False(answered.IsDone);

        web.Update();

        Assert.Equal((true, null, 200, "ok"), (answered.IsDone, answered.Error, answered.StatusCode, answered.Text));
        Assert.Equal("timeout", failed.Error);
        Assert.Equal("connection refused", unknown.Error);
        // Refused addresses are recorded too, in the order they were asked for.
        Assert.Equal(["https://example.com/", "https://example.com/slow", "https://example.com/other"], web.Requested);
    }
}
