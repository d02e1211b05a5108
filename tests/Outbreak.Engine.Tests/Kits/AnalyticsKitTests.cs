/*
 * Checks that starting the analytics kit logs the channel while the key stays out of the log and
 * out of ToString, though WasStartedWith can still confirm it.
 */
using Outbreak.Engine.Kits;

namespace Outbreak.Engine.Tests.Kits;

public class AnalyticsKitTests
{
    [Fact]
    public void Starting_records_the_channel_and_never_the_key()
    {
        var t = new KitTestWorld();
        var kit = AnalyticsKit.Of(t.World);
        kit.Start("secret-key-123", "Official");
        kit.SetLogEnabled(false);
        Assert.True(kit.IsStarted);
        Assert.True(kit.WasStartedWith("secret-key-123"));
        Assert.Equal(1, kit.StartCount);
        Assert.False(kit.LogEnabled);
        Assert.Contains("analytics started, channel Official", t.Lines.Lines(Outbreak.Engine.Logging.LogLevel.Info));
        // Searches entries of every level, not just Info.
        Assert.DoesNotContain(t.Lines.Entries, e => e.Text.Contains("secret-key-123"));
        Assert.DoesNotContain("secret-key-123", kit.ToString());
    }
}
