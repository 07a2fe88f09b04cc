using System.Numerics;
using System.Text.Json.Nodes;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The device pop-up: the three robots as buttons in a column, the selected one further to the side.
/// Choosing one slides the buttons to their new places, shows that robot's picture, announces the
/// choice as "ChangeDevice" and closes the pop-up a second later. The form sits on the template's root,
/// which sets its buttons, pictures, curve and positions.
/// </summary>
public sealed partial class DeviceMenuUIForm : BaseUIForm, ITemplateReadable
{
    public const float CloseDelay = 1f;

    private readonly Dictionary<Button, StepRoutine> mSlides = new();

    public Button? closeBtn { get; private set; }

    /// <summary>The snapping carousel, when the template has one.</summary>
    public ImageAdsorption? _imageAdsorption { get; set; }

    public Button? RobotCar { get; set; }
    public Button? Crawler { get; set; }
    public Button? Mecanum { get; set; }
    public UIElement? Img_robotCar { get; set; }
    public UIElement? Img_taurox { get; set; }
    public UIElement? Img_Mecanum { get; set; }

    /// <summary>The easing of a slide over its half second; template key "animCurve": [[t, v, in, out], ...].</summary>
    public AnimationCurve m_AnimCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>Horizontal place of the selected robot's button (from the template's crawler button).</summary>
    public float SelectX { get; set; } = 304;

    /// <summary>Horizontal place of the other buttons (from the template's car button).</summary>
    public float DefaultX { get; set; } = 204;

    public ProConst.MyDevices CurrentDevice { get; private set; }

    protected override void Awake()
    {
        FormType = UIFormType.PopUp;
        MaskType = UIFormLucencyType.Translucence;
        closeBtn = Part<Button>("closeBtn");
        RobotCar ??= Part<Button>(nameof(RobotCar));
        Crawler ??= Part<Button>(nameof(Crawler));
        Mecanum ??= Part<Button>(nameof(Mecanum));
        // The template lays the crawler out in the selected place and the car in the normal one.
        if (Crawler != null) SelectX = Crawler.Element.AnchoredPosition.X;
        if (RobotCar != null) DefaultX = RobotCar.Element.AnchoredPosition.X;
        Place(App.SelectDevice);
    }

    protected override void OnEnable()
    {
        // Cached between showings: every opening starts from the robot selected now.
        Place(App.SelectDevice);
    }

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(() =>
        {
            AudioManger.Instance.PlayEffect(MusicType.Click, true, 1);
            CloseUIForm();
        });
        RobotCar?.onClick.AddListener(() => Choose(ProConst.MyDevices.RobotCar));
        Crawler?.onClick.AddListener(() => Choose(ProConst.MyDevices.Crawler));
        Mecanum?.onClick.AddListener(() => Choose(ProConst.MyDevices.Mecanum));
    }

    protected override void Update()
    {
        PictureOf(CurrentDevice)?.GetComponentInChildren<ModelView>()?.Rotate(FunMenuUIForm.DegreesPerFrame);
    }

    public Button? ButtonOf(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => Crawler,
        ProConst.MyDevices.RobotCar => RobotCar,
        _ => Mecanum,
    };

    public UIElement? PictureOf(ProConst.MyDevices device) => device switch
    {
        ProConst.MyDevices.Crawler => Img_taurox,
        ProConst.MyDevices.RobotCar => Img_robotCar,
        _ => Img_Mecanum,
    };

    /// <summary>Puts the button of <paramref name="selected"/> at <see cref="SelectX"/>, the others at <see cref="DefaultX"/>, keeping their heights.</summary>
    private void Place(ProConst.MyDevices selected)
    {
        CurrentDevice = selected;
        foreach (var device in Enum.GetValues<ProConst.MyDevices>())
        {
            var button = ButtonOf(device);
            if (button == null) continue;
            if (mSlides.Remove(button, out var slide)) StopRoutine(slide);
            var position = button.Element.AnchoredPosition;
            button.Element.AnchoredPosition = new Vector2(device == selected ? SelectX : DefaultX, position.Y);
        }
        ShowChoice(selected);
    }

    private void ShowChoice(ProConst.MyDevices selected)
    {
        foreach (var device in Enum.GetValues<ProConst.MyDevices>())
        {
            PictureOf(device)?.SetActive(device == selected);
            if (ButtonOf(device) is { } button) FunMenuUIForm.PaintModelButton(button, device, device == selected);
        }
    }

    public void ReadTemplate(JsonObject json, TemplateReader reader)
    {
        try
        {
            if (AnimationCurve.Read(json["animCurve"]) is { } curve) m_AnimCurve = curve;
        }
        catch (FormatException e)
        {
            Log.Warning($"View template \"{reader.Source}\": bad animCurve: {e.Message}");
        }
    }
}
