/*
 * Checks that the player's balance survives a restart only while its two prefs records agree: the
 * number under "money" and a salted MD5 digest of its decimal text under a second key. The tests
 * put records into the world's prefs, start a wallet over them and read the balance, or add money
 * and inspect what was written. Starting another wallet in the same world stands for a restart,
 * since the prefs are what the two share. A wallet loads its balance in its first frame, so
 * StartWallet runs one.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Game.Economy;

namespace TownDrive.Tests.Economy;

public class WalletTests
{
    /// <summary>
    /// Written out here rather than taken from Utilities, so that renaming the key there fails the
    /// digest test.
    /// </summary>
    private const string DigestKey = "Kq7mVx2RtB";

    private readonly GameWorld world = new();

    [Fact]
    public void The_digest_is_salted_md5_of_the_utf8_text_in_32_lowercase_hex_digits()
    {
        // Every stored balance of every player depends on this value: it must never change.
        Assert.Equal("08c1f5610295d6972e45873581f0b9e1", Utilities.Md5Sum("1500"));
        // The overload without a salt must use the same salt as the explicit one.
        Assert.Equal(Utilities.Md5Sum("1500", "w9JdP4sLz6"), Utilities.Md5Sum("1500"));
        // A change to the key or the salt would leave every kept balance without a matching
        // digest, and such a balance loads as 0.
        Assert.Equal((DigestKey, "w9JdP4sLz6"), (Utilities.moneyVerifyField, Utilities.randomString));

        // RFC 1321 vectors; "é" as two UTF-8 bytes and no byte-order mark.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Utilities.Md5Sum("", ""));
        // Splitting "abc" over the two arguments shows that the salt follows the text with nothing
        // between them.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utilities.Md5Sum("a", "bc"));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData([0xC3, 0xA9])), Utilities.Md5Sum("é", ""));
    }

    /// <summary>
    /// Each row gives the stored money, the text whose digest is stored and the balance expected:
    /// 5000 beside the digest of "1500" loads as 0.
    /// </summary>
    public static TheoryData<string, int?, string?, int> Stored => new()
    {
        { "a kept balance", 1500, "1500", 1500 },
        { "a negative balance", -250, "-250", -250 },
        { "no digest", 1500, null, 0 },
        { "money edited by hand", 5000, "1500", 0 },
        { "a digest of another balance", 1500, "1499", 0 },
        { "a digest without salt", 1500, "unsalted", 0 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_balance_loads_only_with_its_own_digest(string what, int? money, string? digestOf, int expected)
    {
        // The text only labels the row in the test report; the discard counts as its use.
        _ = what;
        if (money is int m)
        {
            world.Prefs.SetInt("money", m);
        }

        if (digestOf is not null)
        {
            // "unsalted" is a marker, not a text to digest; its row stores a digest of "1500" made
            // with a different salt argument.
            world.Prefs.SetString(DigestKey, digestOf == "unsalted" ? Utilities.Md5Sum("1500", "") : Utilities.Md5Sum(digestOf));
        }

        PlayerMoney wallet = StartWallet();
        Assert.Equal(expected, wallet.GetMoney());
        Assert.Equal(expected, world.Prefs.GetInt("money"));
        // A refused balance is also replaced in the prefs, so both records agree on 0 at the next
        // start.
        Assert.Equal(Utilities.Md5Sum(expected.ToString(System.Globalization.CultureInfo.InvariantCulture)), world.Prefs.GetString(DigestKey));
    }

    [Fact]
    public void On_the_first_run_the_balance_is_0_and_nothing_is_written_until_money_is_added()
    {
        PlayerMoney wallet = StartWallet();
        Assert.Equal(0, wallet.GetMoney());
        // HasKey tells a missing record from a stored 0, which the balance alone cannot do.
        Assert.False(world.Prefs.HasKey("money"));
        Assert.False(world.Prefs.HasKey(DigestKey));

        wallet.AddMoney(300, false);
        Assert.Equal((300, Utilities.Md5Sum("300")), (world.Prefs.GetInt("money"), world.Prefs.GetString(DigestKey)));
    }

    [Fact]
    public void A_debit_beyond_the_balance_is_stored_negative_and_loads_back_unchanged()
    {
        PlayerMoney wallet = StartWallet();
        wallet.AddMoney(100, false);
        wallet.AddMoney(-150, false);
        // The digest covers the minus sign: 100 - 150 is stored as "-50".
        Assert.Equal(Utilities.Md5Sum("-50"), world.Prefs.GetString(DigestKey));

        Assert.Equal(-50, StartWallet().GetMoney());
    }

    [Fact]
    public void Credit_saturates_instead_of_wrapping_to_a_debt()
    {
        PlayerMoney wallet = StartWallet();
        wallet.AddMoney(int.MaxValue - 5, false);
        // Plain int addition would wrap to -2147483554 here; the balance must stop at 2147483647.
        wallet.AddMoney(100, false);
        Assert.Equal(int.MaxValue, wallet.GetMoney());
        Assert.Equal(int.MaxValue, StartWallet().GetMoney());
    }

    [Fact]
    public void Adding_nothing_with_sound_rewrites_both_records_and_plays_the_coin()
    {
        world.Audio.Clips.Register("coin_bay", new AudioClip("coin_bay", new float[4410], 1, 44100));
        world.Prefs.SetInt("money", 40);
        world.Prefs.SetString(DigestKey, Utilities.Md5Sum("40"));
        PlayerMoney wallet = StartWallet(withSound: true);
        // The wallet already holds 40 in memory, so any record found after this was written by
        // AddMoney.
        world.Prefs.DeleteAll();

        wallet.AddMoney(0, true);
        Assert.Equal((40, Utilities.Md5Sum("40")), (world.Prefs.GetInt("money"), world.Prefs.GetString(DigestKey)));
        Assert.True(wallet.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Before_its_first_frame_the_wallet_reads_0()
    {
        world.Prefs.SetInt("money", 40);
        world.Prefs.SetString(DigestKey, Utilities.Md5Sum("40"));
        // No frame has run yet, so the stored 40 has not been read.
        PlayerMoney wallet = world.CreateObject("wallet").AddComponent<PlayerMoney>();
        Assert.Equal(0, wallet.GetMoney());
        world.RunFrame(1f / 60f);
        Assert.Equal(40, wallet.GetMoney());
    }

    private PlayerMoney StartWallet(bool withSound = false)
    {
        // The callback sets withSound before the first frame, in which the wallet starts.
        PlayerMoney wallet = world.CreateObject("wallet").AddComponent<PlayerMoney>(w => w.withSound = withSound);
        world.RunFrame(1f / 60f);
        return wallet;
    }
}
