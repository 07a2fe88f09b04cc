using System.Collections;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class FunMenuUIForm
{
    public const float SplashStep = 0.05f;
    public const float SplashInterval = 0.05f;

    private static readonly UiColor LabelDark = UiColor.FromHex("#24324A");
    private StepRoutine? mSplashRoutine;

    /// <summary>The splash fade level: 1 when a model appears, lowered step by step.</summary>
    public float alphaNum { get; private set; } = 1f;

    /// <summary>The colour of each robot on its button and in its model.</summary>
    public static UiColor DeviceColor(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => UiColor.FromHex("#FF8C1A"),
        ProConst.MyDevices.RobotCar => UiColor.FromHex("#4C97FF"),
        _ => UiColor.FromHex("#9966FF"),
    };

    /// <summary>What a model button does: shows the model, selects the robot and stores the choice.</summary>
    public void SelectModel(ProConst.MyDevices device)
    {
        LoadModel(ModelKey(device));
        App.SelectDevice = device;
        PlayerPrefs.SetString(ProConst.DeviceSaveKey, device.ToString());
        ShowSelected(device);
    }

    /// <summary>Shows the model view named <paramref name="key"/> (loading it on first use) and restarts the fade.</summary>
    public void LoadModel(string key)
    {
        UIElement? found = null;
        foreach (var view in mModelViews)
        {
            var match = view.Name == key;
            view.SetActive(match);
            if (match) found = view;
        }
        if (found == null)
        {
            found = Resources.Instantiate(ModelPathPrefix + key, mModelStage ?? Element);
            if (found == null)
            {
                Log.Warning($"FunMenuUIForm: model view \"{ModelPathPrefix}{key}\" not found.");
            }
            else
            {
                found.Name = key;
                var model = found.GetComponent<ModelView>();
                if (model != null) model.Material = mSplashMaterial;
                mModelViews.Add(found);
            }
        }
        CurrentModel = found;
        StopRoutine(mSplashRoutine);
        alphaNum = 1f;
        mSplashRoutine = CurrentModel == null ? null : StartRoutine(SplashFade());
    }

    // Every 0.05 s from now: set the level, lower it; stop once it reaches zero (20 settings, 1 down to 0.05).
    private IEnumerator SplashFade()
    {
        while (alphaNum > 0f)
        {
            mSplashMaterial.SetFloat(ModelMaterial.SplashLevel, alphaNum);
            // Rounded, so twenty steps of 0.05 end exactly at zero instead of a float's crumb above it.
            alphaNum = MathF.Round(alphaNum - SplashStep, 4);
            if (alphaNum <= 0f) yield break;
            yield return new WaitForSeconds(SplashInterval);
        }
    }

    private void OnUiMessage(UIMessage message)
    {
        if (message.Name == ChangeDeviceMessage && message.Content is ProConst.MyDevices device) SelectModel(device);
    }

    /// <summary>Paints a robot button: filled with the robot's colour when selected, white otherwise.</summary>
    internal static void PaintModelButton(Button button, ProConst.MyDevices device, bool on)
    {
        var colour = DeviceColor(device);
        var face = button.Element.Find("Face")?.GetComponent<Image>();
        if (face != null) face.Color = on ? colour : UiColor.White;
        var border = button.GetComponent<Image>();
        if (border != null) border.Color = on ? colour.Scaled(0.85f) : UiColor.FromHex("#D5E3F0");
        var icon = button.Element.Find("Icon")?.GetComponent<Image>();
        if (icon != null) icon.Color = on ? UiColor.White : colour;
        var label = button.Element.Find("Label")?.GetComponent<Text>();
        if (label != null) label.Color = on ? UiColor.White : LabelDark;
    }

    private void ShowSelected(ProConst.MyDevices selected)
    {
        foreach (var (device, button) in mModelButtons) PaintModelButton(button, device, device == selected);
        var badge = Part<Image>("RobotBadge");
        if (badge != null) badge.Color = DeviceColor(selected);
        var badgeIcon = Part<Image>("RobotBadgeIcon");
        if (badgeIcon != null) badgeIcon.Sprite = Resources.LoadSprite(IconOf(selected));
        ShowRobotName();
    }

    private static string IconOf(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => "images/icon_crawler",
        ProConst.MyDevices.RobotCar => "images/icon_car",
        _ => "images/icon_mecanum",
    };

    private void ShowRobotName()
    {
        if (mRobotName != null && !IsDestroyed) UILocalization.ShowKey(mRobotName, App.SelectDevice.ToString());
    }
}
