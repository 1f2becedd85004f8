/*
 * Extends the bare driving level with a fuel tank, the HUD's fuel widgets and an in-memory
 * preference store. The stored level is written before the world exists, so the tank finds it on
 * its first frame. Tests then advance time and read the tank, the widgets and the saved level.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Tweening;
using TownDrive.Engine.Ui;
using TownDrive.Game.Economy;
using TownDrive.Tests.Driving;

namespace TownDrive.Tests.Economy;

/// <summary>
/// The bare driving level with a fuel tank on the car and the HUD's fuel widgets: a gauge bar, a
/// level image with a looping pulse, the refuel dialog and the empty-tank help.
/// </summary>
internal sealed class FuelRig
{
    public FuelRig(float? stored = null, float initial = 50f, float threshold = 20f, float speedOfUse = 0.05f)
    {
        Prefs = new Prefs(new MemoryPrefsStore());
        // Null leaves the key absent, whereas NaN passes this check and is stored as a real,
        // unusable value.
        if (stored is { } s)
        {
            Prefs.SetFloat(Gasoline.GasolinePref, s);
        }

        World = new GameWorld(new GameWorldOptions { Prefs = Prefs });
        Level = new TestLevel(World);
        World.Build(() =>
        {
            Bar = World.CreateObject("fuel bar").Transform;
            LevelImage = World.CreateObject("fuel level").AddComponent<Image>();
            Dialog = World.CreateObject("refuel dialog");
            Dialog.SetActive(false);
            Help = World.CreateObject("fuel help");
            Help.SetActive(false);
            Level.Gui.gasIndicator = Bar;
            Level.Gui.gasLevel = LevelImage;
            Level.Gui.refuelWithCansDialog = Dialog;
            Level.Gui.helpWhenFuelEnded = Help;
            Tank = Level.Car.AddComponent<Gasoline>(g =>
            {
                g.gasoline = initial;
                g.threshold = threshold;
                g.speedOfUse = speedOfUse;
            });
        });
        // Being relative, the tween takes the height from 1 to 1.3 and back without end. The rig
        // does not pause it, so its paused state reflects the tank's logic.
        Pulse = World.Tweens.ScaleTo(LevelImage.RectTransform, new System.Numerics.Vector3(0, 0.3f, 0), 0.4f).SetRelative().SetLoops(-1, LoopType.Yoyo);
    }

    public GameWorld World { get; }

    public Prefs Prefs { get; }

    public TestLevel Level { get; }

    public Gasoline Tank { get; private set; } = null!;

    public Transform Bar { get; private set; } = null!;

    public Image LevelImage { get; private set; } = null!;

    public SceneObject Dialog { get; private set; } = null!;

    public SceneObject Help { get; private set; } = null!;

    public Tween Pulse { get; }

    /// <summary>
    /// A missing save reads as NaN, which fails comparisons such as "greater than 0".
    /// </summary>
    public float Stored => Prefs.GetFloat(Gasoline.GasolinePref, float.NaN);

    public bool ThrottleCut => Level.CarInput.FuelEnded;

    public void Frames(int count) => Level.Frames(count);

    /// <summary>
    /// Rounding guards against a quotient just below a whole number; 0.5 s gives 25 frames.
    /// </summary>
    public void Seconds(float seconds) => Level.Frames((int)MathF.Round(seconds / TestLevel.FrameTime));
}
