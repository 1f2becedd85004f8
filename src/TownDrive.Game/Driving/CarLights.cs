/*
 * Runs a car's lamps and horn and keeps the HUD buttons tinted to match. The button handlers only
 * flip flags, clear the lamps and restart the countdown; the blinking itself happens in OnUpdate,
 * which reads those flags and repaints the sides that are on. Headlights, brake and reversing
 * lamps do not blink, so their methods write the look at once. OnStart has to run before the
 * handlers, because lamps are painted from the material fields it fills.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Driving;

/// <summary>
/// A car's own light set: blinks the signal lamps by swapping materials, lights the headlights,
/// brake and reversing lamps, plays a horn and tints its HUD buttons in step. HUD buttons call its
/// handlers directly.
/// </summary>
public class CarLights : ScriptComponent
{
    /// <summary>Blink period of the turn signals, seconds: unlit for the first half, lit for the second.</summary>
    public float delay;

    /// <summary>
    /// Scene-assigned materials, read once in OnStart; replacing one later does not change the
    /// lamps.
    /// </summary>
    public Material? lightOnMaterial;
    public Material? lightOnMaterialPovorot;
    public Material? lightStopMaterial;
    public Material? lightOffMaterial;

    public SceneObject? backLeftLightSprite;
    public SceneObject? backRightLightSprite;
    public SceneObject? frontLeftLightSprite;
    public SceneObject? frontRightLightSprite;
    public SceneObject?[] stopLightSprite = Array.Empty<SceneObject?>();
    public SceneObject?[] rearLightSprite = Array.Empty<SceneObject?>();

    public SceneObject? backLeftLight;
    public SceneObject? backRightLight;
    public SceneObject? frontLeftLight;
    public SceneObject? frontRightLight;
    public SceneObject? rearLight;
    public SceneObject? stopLight;
    public SceneObject? frontLight;
    public SceneObject? spotlight1;
    public SceneObject? spotlight2;

    public AudioClip? horn;

    public Image? btnLeftLight;
    public Image? btnRightLight;
    public Image? btnEmergencyLight;
    public Image? btnFrontLight;

    public Color leftLightColor = Color.White;
    public Color rightLightColor = Color.White;
    public Color emergencyLightColor = Color.White;
    public Color frontLightColor = Color.White;

    public float alphaBtnOff;
    public float alphaBtnOn;

    /// <summary>
    /// The handlers keep these consistent: hazard on means both side flags are on, and otherwise at
    /// most one side is on.
    /// </summary>
    public bool leftLightOn;
    public bool rightLightOn;
    public bool frontLightOn;
    public bool emergencyLightOn;

    /// <summary>Blink countdown shared by both sides, so hazard lamps stay in step.</summary>
    public float time;

    /// <summary>
    /// The same material objects as the scene fields, not clones, so editing one shows on whatever
    /// else uses it.
    /// </summary>
    public Material? lightOnMaterialInst;
    public Material? lightStopMaterialInst;
    public Material? lightOnMaterialPovorotInst;
    public Material? lightOffMaterialInst;

    public AudioSource? audioS;

    /// <summary>
    /// Only the buttons get a starting look here; lamps and glow sprites stay as the scene has them
    /// until a handler or a blink writes them.
    /// </summary>
    protected override void OnStart()
    {
        lightOnMaterialInst = lightOnMaterial;
        lightOnMaterialPovorotInst = lightOnMaterialPovorot;
        lightStopMaterialInst = lightStopMaterial;
        lightOffMaterialInst = lightOffMaterial;
        EnsureHornSource();
        SetOffLook(btnLeftLight);
        SetOffLook(btnRightLight);
        SetOffLook(btnEmergencyLight);
        SetOffLook(btnFrontLight);
    }

    protected override void OnUpdate()
    {
        // Counts down even with no signal on, which is why the signal handlers set it back to the
        // full delay.
        time -= Time.DeltaTime;
        if (time < 0f)
        {
            // A new period: both sides keep this frame's look, so the hazard lamps never drift a frame apart.
            time = delay;
            return;
        }

        // With a delay of 1, time runs from 1 to 0: unlit down to 0.5, lit below it. A delay of 0
        // never lights, since no time is below 0 without starting a new period.
        bool lit = time < delay * 0.5f;
        if (leftLightOn)
        {
            SetSide(lit, backLeftLight, frontLeftLight, backLeftLightSprite, frontLeftLightSprite, btnLeftLight, leftLightColor);
        }

        if (rightLightOn)
        {
            SetSide(lit, backRightLight, frontRightLight, backRightLightSprite, frontRightLightSprite, btnRightLight, rightLightColor);
        }
    }

    /// <summary>Keeps the image's colour and replaces its alpha.</summary>
    public void SetBtnAlpha(Image? img, float alphaBtn)
    {
        if (img is not null)
        {
            img.Color = img.Color.WithAlpha(alphaBtn);
        }
    }

    /// <summary>
    /// Changes the look only and leaves the flags alone. It is needed whenever a side goes off,
    /// because OnUpdate skips that side and would leave it lit if it was stopped mid-flash.
    /// </summary>
    public void OffLeftRightLight()
    {
        SetActive(backLeftLightSprite, false);
        SetActive(backRightLightSprite, false);
        SetActive(frontLeftLightSprite, false);
        SetActive(frontRightLightSprite, false);
        SetMaterial(backLeftLight, lightOffMaterialInst);
        SetMaterial(backRightLight, lightOffMaterialInst);
        SetMaterial(frontLeftLight, lightOffMaterialInst);
        SetMaterial(frontRightLight, lightOffMaterialInst);
        SetOffLook(btnLeftLight);
        SetOffLook(btnRightLight);
    }

    public void OnLeftLight()
    {
        OffLeftRightLight();
        // Under hazard the left flag is already true, so it is cleared first; the toggle below
        // then turns the left signal on instead of off.
        if (emergencyLightOn)
        {
            emergencyLightOn = false;
            leftLightOn = false;
            SetOffLook(btnEmergencyLight);
        }

        rightLightOn = false;
        leftLightOn = !leftLightOn;
        // Starts a full period, so the first flash comes half a delay after the press.
        time = delay;
    }

    public void OnRightLight()
    {
        OffLeftRightLight();
        // Mirrors the left side: from hazard, one press leaves just the right signal running.
        if (emergencyLightOn)
        {
            emergencyLightOn = false;
            rightLightOn = false;
            SetOffLook(btnEmergencyLight);
        }

        leftLightOn = false;
        rightLightOn = !rightLightOn;
        time = delay;
    }

    public void EmergencyLight()
    {
        emergencyLightOn = !emergencyLightOn;
        OffLeftRightLight();
        time = delay;
        // Both sides follow the hazard state, so a turn signal running before is not restored:
        // left on, hazard on, hazard off ends with both sides dark.
        leftLightOn = emergencyLightOn;
        rightLightOn = emergencyLightOn;
        if (emergencyLightOn)
        {
            // The hazard button stays steadily tinted while the two side buttons blink with their
            // lamps.
            SetOnLook(btnEmergencyLight, emergencyLightColor);
        }
        else
        {
            SetOffLook(btnEmergencyLight);
        }
    }

    public void FrontLight()
    {
        frontLightOn = !frontLightOn;
        SetMaterial(frontLight, frontLightOn ? lightOnMaterialInst : lightOffMaterialInst);
        SetActive(spotlight1, frontLightOn);
        SetActive(spotlight2, frontLightOn);
        if (frontLightOn)
        {
            SetOnLook(btnFrontLight, frontLightColor);
        }
        else
        {
            SetOffLook(btnFrontLight);
        }
    }

    /// <summary>Reversing lamp on or off.</summary>
    public void RearMove(bool on)
    {
        // The state comes from the caller and is not stored, so repeating a call with the same
        // value changes nothing. The lit material is the one the headlights use.
        SetMaterial(rearLight, on ? lightOnMaterialInst : lightOffMaterialInst);
        SetAllActive(rearLightSprite, on);
    }

    /// <summary>Brake lamp on or off.</summary>
    public void StopMove(bool on)
    {
        SetMaterial(stopLight, on ? lightStopMaterialInst : lightOffMaterialInst);
        SetAllActive(stopLightSprite, on);
    }

    /// <summary>Sounds the horn once, on its own source: the car's object may carry other sources before it.</summary>
    public void Horn() => EnsureHornSource().Play();

    private AudioSource EnsureHornSource()
    {
        if (audioS is null || audioS.IsDestroyed)
        {
            audioS = SceneObject.AddComponent<AudioSource>();
        }

        // Set on every call, so a changed horn clip is picked up at the next press.
        audioS.Clip = horn;
        return audioS;
    }

    private void SetSide(bool lit, SceneObject? backLamp, SceneObject? frontLamp, SceneObject? backGlow, SceneObject? frontGlow, Image? button, Color onColor)
    {
        // Signals have their own lit material, while the unlit one is shared with the other lamps.
        Material? material = lit ? lightOnMaterialPovorotInst : lightOffMaterialInst;
        SetMaterial(backLamp, material);
        SetMaterial(frontLamp, material);
        SetActive(backGlow, lit);
        SetActive(frontGlow, lit);
        if (lit)
        {
            SetOnLook(button, onColor);
        }
        else
        {
            SetOffLook(button);
        }
    }

    private void SetOffLook(Image? button)
    {
        if (button is not null)
        {
            // Starts from white rather than the button's present colour, so the tint from the lit
            // look is dropped along with its alpha.
            button.Color = Color.White.WithAlpha(alphaBtnOff);
        }
    }

    private void SetOnLook(Image? button, Color onColor)
    {
        if (button is not null)
        {
            button.Color = onColor.WithAlpha(alphaBtnOn);
        }
    }

    private static void SetMaterial(SceneObject? lamp, Material? material)
    {
        // A lamp that is unassigned or has no renderer is skipped, so a car may leave out any of
        // them.
        Renderer? renderer = lamp?.GetComponent<Renderer>();
        if (renderer is not null)
        {
            renderer.SharedMaterial = material;
        }
    }

    private static void SetAllActive(SceneObject?[] objects, bool value)
    {
        foreach (SceneObject? o in objects)
        {
            o?.SetActive(value);
        }
    }

    private static void SetActive(SceneObject? target, bool value) => target?.SetActive(value);
}
