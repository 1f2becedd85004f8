using System.Globalization;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Ads;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;
using TownDrive.Game.Hud;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Missions;

/// <summary>
/// On a mission's MAIN object: hears the chain's reports, shows "Checkpoint 2 / 5" with a chime
/// and points the navigator at the next gate; at the finish it stores the completion and the best
/// time, pays the reward, stops the car and slides the results in.
/// It never sends "CheckpointTriggered" itself, so it cannot feed a report back as an arrival.
/// </summary>
public class MissionFinish : ScriptComponent
{
    /// <summary>Reward texts.</summary>
    public const string Currency = " coins";

    public string levelName = "";

    /// <summary>Where the next mission's button goes; empty for the last mission.</summary>
    public string nextLevelName = "";

    public MissionLayout? mission;

    public Checkpoints? chain;

    public Navigator? navigator;

    /// <summary>The parent of each checkpoint message.</summary>
    public SceneObject? messageAnchor;

    /// <summary>Where the reward rises from at the finish: above the results panel.</summary>
    public SceneObject? rewardAnchor;

    public MissionResults? results;

    /// <summary>The mission's name and progress in the HUD's corner ("First drive  1 / 4").</summary>
    public Text? caption;

    public string chime = Content.Sounds.SoundNames.CoinBay;

    /// <summary>Game time the mission started (the level's first frame).</summary>
    public float startTime;

    public bool finished;

    /// <summary>Checkpoints reached so far, as the chain reported them.</summary>
    public int reached;

    public float finishSeconds;

    public int paid;

    private AudioSource? chimeSource;
    private InputManager3? input;
    private DriverActionReader? keys;
    private VehicleController? car;

    /// <summary>Seconds since the mission started, standing still from the finish.</summary>
    public float Elapsed => finished ? finishSeconds : Time.TimeSinceLevelLoad - startTime;

    /// <summary>A checkpoint was reached; <paramref name="count"/> is how many so far.</summary>
    public void CheckpointTriggered(string count)
    {
        if (finished || !TryCount(count, out int n))
        {
            return;
        }

        reached = n;
        int total = chain?.checkpoints.Length ?? n;
        ShowProgress();
        ShowMessage($"Checkpoint {n} / {total}");
        chimeSource?.Play();
        navigator?.SetTarget(chain?.Active?.SceneObject);
    }

    /// <summary>The last checkpoint was reached: the mission is done.</summary>
    public void FinishLineTriggered(string count)
    {
        if (finished || mission is null || !TryCount(count, out int n))
        {
            return;
        }

        reached = n;
        finishSeconds = Time.TimeSinceLevelLoad - startTime;
        finished = true;
        ShowProgress();
        bool first = MissionProgress.RecordCompletion(Prefs, levelName, finishSeconds, out bool newBest);
        bool parBeaten = finishSeconds <= mission.ParSeconds;
        paid = (first ? mission.Reward : mission.RepeatReward) + (parBeaten ? mission.ParBonus : 0);
        PlayerMoney? wallet = GetComponent<PlayerMoney>() ?? World.FindFirst<PlayerMoney>();
        if (wallet is not null)
        {
            wallet.AddMoney(paid, sound: true);
        }
        else
        {
            Log.Warning($"Mission '{levelName}': no wallet to pay {paid} into.");
        }

        Log.Debug($"Mission '{levelName}' finished in {finishSeconds:0.00} s, paid {paid}{(first ? " (first completion)" : "")}.");
        chimeSource?.Play();
        navigator?.SetTarget(null);
        if (keys is not null)
        {
            // The results take the keys: Return must press a button, not reset the car.
            keys.Enabled = false;
        }

        if (input is not null)
        {
            input.Accelerate = false;
            input.LeftSteerBtn = input.RightSteerBtn = false;
        }

        results?.Show(mission, finishSeconds, MissionProgress.BestTime(Prefs, levelName) ?? finishSeconds, newBest, first, parBeaten, paid, nextLevelName.Length > 0);
        ShowReward(paid);
    }

    /// <summary>
    /// Asks for the mission-end interstitial as the player leaves the results, so the ad comes
    /// between two screens instead of over the result the player just earned.
    /// </summary>
    public static void AskForMissionEndAd() => AdsManager.Instance?.ShowAds(Location.MissionEnd);

    /// <summary>The results' next-mission button: through the loading scene, as a restart goes.</summary>
    public void OnBtnNextMission()
    {
        if (nextLevelName.Length == 0 || !World.Scenes.Registry.Contains(nextLevelName))
        {
            Log.Warning($"Mission '{levelName}': no next mission '{nextLevelName}' to load; staying here.");
            return;
        }

        Prefs.SetString(Constants.SCENE_TO_LOAD_PREF, nextLevelName);
        World.Scenes.Load(Constants.LOAD_SCENE);
    }

    protected override void OnStart()
    {
        startTime = Time.TimeSinceLevelLoad;
        input = GetComponent<InputManager3>();
        keys = GetComponent<DriverActionReader>();
        car = World.FindWithTag(Constants.PLAYER_TAG)?.GetComponent<VehicleController>();
        chimeSource = SceneObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = World.Audio.Clips.Load(chime);
            s.Category = AudioCategory.Interface;
            s.PlayOnAwake = false;
        });
        if (chain is not null && chain.checkpoints.Length > 0)
        {
            navigator?.SetTarget(chain.checkpoints[0].SceneObject);
        }

        ShowProgress();
    }

    private void ShowProgress()
    {
        if (caption is not null && mission is not null)
        {
            caption.Value = $"{mission.Title}   {reached} / {mission.Gates.Count}";
        }
    }

    protected override void OnUpdate()
    {
        // After the finish the car brakes to a stop, then lets go so the automatic gearbox does not reverse.
        if (finished && input is not null && car is not null)
        {
            input.Brake = car.Speed > 0.5f;
        }
    }

    private void ShowMessage(string text)
    {
        if (messageAnchor is null)
        {
            return;
        }

        SceneObject message = World.CreateObject("checkpoint message", messageAnchor);
        message.AddComponent<RectTransform>(r => r.SizeDelta = new System.Numerics.Vector2(600, 80));
        message.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = 46;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
            t.Color = MissionResults.Gold;
        });
        message.AddComponent<ExpandingMessages>(m =>
        {
            m.speed = 0.3f;
            m.lifeTime = 2f;
            m.color = MissionResults.Gold;
        });
    }

    /// <summary>The money just earned, rising off the screen's middle (white, as floating messages are).</summary>
    private void ShowReward(int amount)
    {
        // The results take the middle of the screen: checkpoint messages still fading would sit on them.
        if (messageAnchor is not null)
        {
            foreach (SceneObject old in messageAnchor.Children())
            {
                World.Destroy(old);
            }
        }

        if (rewardAnchor is null)
        {
            return;
        }

        // Over the results panel, which has just come to the top.
        rewardAnchor.Transform.SetAsLastSibling();
        SceneObject message = World.CreateObject("reward message", rewardAnchor);
        message.AddComponent<RectTransform>(r => r.SizeDelta = new System.Numerics.Vector2(400, 70));
        message.AddComponent<Text>(t =>
        {
            t.Value = "+" + amount.ToString(CultureInfo.InvariantCulture) + Currency;
            t.FontSize = 44;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        });
        message.AddComponent<FloatingMessages>(m => m.lifeTime = 2.5f);
    }

    private bool TryCount(string count, out int n)
    {
        if (int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n > 0)
        {
            return true;
        }

        Log.Warning($"Mission '{levelName}': a checkpoint report with the count '{count}' makes no sense; ignored.");
        return false;
    }
}
