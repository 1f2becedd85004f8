using System.Globalization;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Economy;

/// <summary>
/// The player's money, kept in the preferences beside a salted digest of it. A balance whose
/// digest does not match was edited outside the game and is reset to 0 when the wallet starts.
/// </summary>
public class PlayerMoney : ScriptComponent
{
    public const string MoneyPref = "money";

    /// <summary>Prefix for money texts that screens may show.</summary>
    public string preface = "";

    public bool withSound;

    public int money;

    public string clickSound = "coin_bay";

    /// <summary>Digest key and salt; the defaults must never change.</summary>
    public WalletSettings settings = WalletSettings.Default;

    private AudioSource? coinSource;

    public int GetMoney() => money;

    /// <summary>Adds (or, when negative, takes away) money and stores it at once.</summary>
    public void AddMoney(int _money, bool sound)
    {
        // Saturate instead of wrapping: a huge credit must not turn a rich player into a debtor.
        money = (int)Math.Clamp((long)money + _money, int.MinValue, int.MaxValue);
        SaveMoney();
        if (withSound && sound)
        {
            coinSource?.Play();
        }
    }

    protected override void OnStart()
    {
        if (withSound)
        {
            SceneObject.AddComponent<AudioSource>();
        }

        coinSource = GetComponent<AudioSource>();
        if (coinSource is not null)
        {
            coinSource.Clip = World.Audio.Clips.Load(clickSound);
            coinSource.Category = AudioCategory.Interface;
            coinSource.PlayOnAwake = false;
        }

        LoadMoney();
    }

    private void LoadMoney()
    {
        if (!Prefs.HasKey(MoneyPref))
        {
            return;
        }

        money = Prefs.GetInt(MoneyPref);
        string computed = Digest(money);
        string? stored = Prefs.HasKey(settings.DigestKey) ? Prefs.GetString(settings.DigestKey) : null;
        if (computed != stored)
        {
            money = 0;
            SaveMoney();
        }
    }

    private void SaveMoney()
    {
        Prefs.SetInt(MoneyPref, money);
        Prefs.SetString(settings.DigestKey, Digest(money));
    }

    private string Digest(int balance) => Utilities.Md5Sum(balance.ToString(CultureInfo.InvariantCulture), settings.Salt);
}
