/*
 * Pins the lifetime of the ad manager and two values it derives: the preferences key and the store
 * addresses. One manager may live at a time within an execution flow: Create hands back the
 * existing one in the same world, throws for a second world, and works again once the first world
 * is disposed. A manager added as a plain component cannot throw to its caller in the same way, so
 * it removes itself or stays inactive with a log line.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Game.Ads;

namespace TownDrive.Tests.Ads;

public class AdsManagerLifetimeTests
{
    [Fact]
    public void The_ads_switch_key_is_the_two_lane_hash_of_its_name()
    {
        // Written out again here: the key must never drift from the one earlier builds stored.
        uint h1 = 5381, h2 = 5381;
        string text = "ads_enabled";
        // Characters at even positions feed h1, those at odd positions h2. The name has 11
        // characters, so h1 takes six and h2 five, and the inner check keeps the last round from
        // reading past the end.
        for (int i = 0; i < text.Length; i += 2)
        {
            // Overflow must wrap for the hash to match. The first round gives 5381 * 33 = 177573,
            // and XOR with 'a' (97) makes it 177604.
            h1 = unchecked((h1 * 33) ^ text[i]);
            if (i + 1 < text.Length)
            {
                h2 = unchecked((h2 * 33) ^ text[i + 1]);
            }
        }

        int hash = unchecked((int)(h1 + (h2 * 1566083941u)));
        Assert.Equal("39167278", hash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("39167278", AdsManager.AdsEnabledKey);
        Assert.Equal(hash, AdsManager.StringHash(text));
    }

    [Fact]
    public void One_manager_lives_per_run_a_later_one_removes_itself_and_a_destroyed_one_is_replaced()
    {
        AdsManager first;
        using (var rig = new AdsRig())
        {
            first = rig.Manager;
            Assert.Same(first, AdsManager.Instance);
            // A second Create in the same world returns the living manager instead of building
            // another.
            Assert.Same(first, AdsManager.Create(rig.World, AdsRig.Content));

            SceneObject later = rig.World.CreateObject("menu ads");
            later.AddComponent<AdsManager>();
            // The surplus manager takes its whole scene object with it, and a frame has to run
            // before that can be checked.
            rig.Step();
            Assert.True(later.IsDestroyed);
            Assert.Same(first, AdsManager.Instance);
        }

        Assert.Null(AdsManager.Instance);
        using var next = new AdsRig();
        Assert.NotSame(first, next.Manager);
        Assert.Same(next.Manager, AdsManager.Instance);
    }

    [Fact]
    public void A_manager_of_another_world_is_refused_while_the_first_lives_and_accepted_once_that_world_is_disposed()
    {
        var first = new AdsRig();
        var log = new MemoryLog();
        using var other = new GameWorld(new GameWorldOptions { Log = log });

        var refused = Assert.Throws<InvalidOperationException>(() => AdsManager.Create(other, AdsRig.Content));
        Assert.Contains("another world is still alive", refused.Message, StringComparison.Ordinal);
        Assert.Contains("Dispose that world", refused.Message, StringComparison.Ordinal);
        // The refusal comes before anything is built, so the other world is left without a single
        // object.
        Assert.Empty(other.Roots);

        // One added by hand, as a scene could, says so in the log and stays switched off.
        SceneObject stray = other.CreateObject("stray ads");
        AdsManager strayManager = stray.AddComponent<AdsManager>();
        other.RunFrame(1f / 60f);
        Assert.True(log.Contains("another world is still alive"), string.Join(" | ", log.Messages));
        Assert.Same(first.Manager, AdsManager.Instance);

        // A world run in a flow of its own (as the test runner runs each test) is a game of its own.
        AdsManager? elsewhere = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the whole test process, so it is carried
            // back and asserted after the join.
            try
            {
                using var own = new AdsRig();
                elsewhere = AdsManager.Instance;
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        // A new thread normally inherits the caller's execution context, and with it the current
        // Instance. Suppressing the flow makes it start without one, so the rig inside is not
        // refused.
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }

        // Both captured variables are written on the other thread; they may only be read once it
        // has ended.
        thread.Join();
        Assert.Null(failure);
        Assert.NotNull(elsewhere);
        Assert.NotSame(first.Manager, elsewhere);
        Assert.Same(first.Manager, AdsManager.Instance);

        // Disposed by hand rather than with using, because the release of Instance in mid-test is
        // what is being checked.
        first.Dispose();
        Assert.True(first.Manager.IsDestroyed);
        Assert.Null(AdsManager.Instance);
        AdsManager accepted = AdsManager.Create(other, AdsRig.Content);
        Assert.Same(accepted, AdsManager.Instance);
        // The stray manager is not promoted when the place becomes free; Create builds a new one.
        Assert.NotSame(strayManager, accepted);
    }

    [Theory]
    [InlineData(AdsMarket.GooglePlay, "https://store.test/gp", "https://store.test/dev-gp")]
    [InlineData(AdsMarket.Amazon, "https://store.test/am", "https://store.test/dev-am")]
    [InlineData(AdsMarket.AppStore, "https://store.test/as", "https://store.test/dev-as")]
    [InlineData((AdsMarket)7, "", "")]
    public void Store_pages_follow_the_market_and_open_through_the_platform(AdsMarket market, string page, string developer)
    {
        // The value 7 is no named market: both addresses come out empty, and the two open calls
        // must then pass nothing to the platform.
        using var rig = new AdsRig(configure: m =>
        {
            m.market = market;
            (m.googlePlayUrl, m.amazonUrl, m.appstoreUrl) = ("https://store.test/gp", "https://store.test/am", "https://store.test/as");
            (m.profileGooglePlayUrl, m.profileAmazonUrl, m.profileAppStoreUrl) = ("https://store.test/dev-gp", "https://store.test/dev-am", "https://store.test/dev-as");
        });
        Assert.Equal((page, developer), (rig.Manager.MarketUrl, rig.Manager.DeveloperProfileUrl));
        rig.Manager.OpenMarketPage();
        rig.Manager.ShowMoreGames();
        Assert.Equal(market == (AdsMarket)7 ? [] : new[] { page, developer }, rig.Opener.Opened);
    }
}
