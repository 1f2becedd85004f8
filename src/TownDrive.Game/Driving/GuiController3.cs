using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Driving;

/// <summary>
/// Holds the level HUD's objects and gives the light buttons their on and off colours. A button's
/// colour is the HUD's only record of whether its lamp is on.
/// </summary>
public class GuiController3 : ScriptComponent
{
    /// <summary>Below this summed squared channel difference two colours count as the same.</summary>
    private const float SameColorTolerance = 1e-10f;

    public SceneObject? btnPause;
    public SceneObject? pauseGui;
    public SceneObject? resetBtn;

    /// <summary>Shown only while the car carries the siren.</summary>
    public SceneObject? sirenBtn;

    public Image? emergencyBtn;
    public Image? leftLightBtn;
    public Image? rightLightBtn;
    public Image? frontLightBtn;

    public Color emergencyBtnColor = new(1f, 0.25f, 0.2f);
    public Color turnLightBtnColor = new(0.3f, 1f, 0.3f);
    public Color frontLightBtnColor = new(0.4f, 0.8f, 1f);

    /// <summary>Colour of any light button when off; white, so freshly made buttons start off.</summary>
    public Color inactiveBtnColor = Color.White;

    /// <summary>The control selection panel.</summary>
    public SceneObject? selectControlGui;

    public Transform? gasIndicator;
    public Image? gasLevel;
    public SceneObject? refuelWithCansDialog;
    public SceneObject? noConnectionDialog;
    public SceneObject? noVideoDialog;
    public SceneObject? helpWhenFuelEnded;

    protected override void OnStart()
    {
        selectControlGui?.SetActive(true);
        sirenBtn?.SetActive(false);
    }

    public void Pause(bool pause)
    {
        btnPause?.SetActive(!pause);
        pauseGui?.SetActive(pause);
    }

    /// <summary>Hazard clears both turn signals, as the car does.</summary>
    public void EmergencyPressed()
    {
        Flip(emergencyBtn, emergencyBtnColor);
        SetInactive(leftLightBtn);
        SetInactive(rightLightBtn);
    }

    /// <summary>A turn signal clears the other one and hazard, as the car does.</summary>
    public void LeftLightPressed()
    {
        Flip(leftLightBtn, turnLightBtnColor);
        SetInactive(rightLightBtn);
        SetInactive(emergencyBtn);
    }

    public void RightLightPressed()
    {
        Flip(rightLightBtn, turnLightBtnColor);
        SetInactive(leftLightBtn);
        SetInactive(emergencyBtn);
    }

    public void FrontLightPressed() => Flip(frontLightBtn, frontLightBtnColor);

    /// <summary>New lit colours for the lamp buttons; a button lit now takes its new colour at once.</summary>
    public void SetLitColours(Color emergency, Color turnLight, Color frontLight)
    {
        Repaint(emergencyBtn, emergencyBtnColor, emergency);
        Repaint(leftLightBtn, turnLightBtnColor, turnLight);
        Repaint(rightLightBtn, turnLightBtnColor, turnLight);
        Repaint(frontLightBtn, frontLightBtnColor, frontLight);
        emergencyBtnColor = emergency;
        turnLightBtnColor = turnLight;
        frontLightBtnColor = frontLight;
    }

    private void Repaint(Image? button, Color oldOn, Color newOn)
    {
        if (button is not null && !IsInactive(button.Color) && button.Color == oldOn)
        {
            button.Color = newOn;
        }
    }

    private void Flip(Image? button, Color onColor)
    {
        if (button is not null)
        {
            button.Color = IsInactive(button.Color) ? onColor : inactiveBtnColor;
        }
    }

    private void SetInactive(Image? button)
    {
        if (button is not null)
        {
            button.Color = inactiveBtnColor;
        }
    }

    private bool IsInactive(Color c)
    {
        float dr = c.R - inactiveBtnColor.R;
        float dg = c.G - inactiveBtnColor.G;
        float db = c.B - inactiveBtnColor.B;
        float da = c.A - inactiveBtnColor.A;
        return dr * dr + dg * dg + db * db + da * da < SameColorTolerance;
    }
}
