using System.Numerics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// A snapping carousel of pictures in a vertical scroll view: the picture nearest the fixed slot is
/// enlarged and lit, and when the pointer lets go the list glides to that picture's slot. Each picture
/// has an index text child ("ShowImageID") and a pulsing "light" child. Only the slots 0 and 1 are reached.
/// </summary>
public sealed partial class ImageAdsorption : UIComponent
{
    public const float SlotOffset = 198f;
    public const float SelectedX = 420f;
    public const float OtherX = 586f;

    private Action<Vector2>? mOnScroll;
    private bool mWasPressed;
    private StepRoutine? mMove;

    /// <summary>The list's content area (template reference).</summary>
    public UIElement? content { get; set; }

    /// <summary>The scroll view (template reference).</summary>
    public ScrollRect? scrollRect { get; set; }

    public ContentSizeFitter? ContentSizeFitter { get; private set; }
    public VerticalLayoutGroup? VerticalLayoutGroup { get; private set; }
    public List<UIElement> ShowImageList { get; } = new();
    public UIElement? scrollRectTransform { get; private set; }
    public Vector2 startPoitios { get; private set; }
    public Vector2 curretPosition { get; private set; }
    public float scrollRectLeft { get; private set; }

    /// <summary>Height of one picture slot.</summary>
    public float imgeSize { get; set; } = 384f;
    public float leftLimitXOffset { get; set; } = 100f;
    public float imageMoveDuration { get; set; } = 0.2f;
    public float imageMaxSize { get; set; } = 1f;
    public float imageMinSize { get; set; } = 0.76f;
    public int indeximage { get; private set; }

    /// <summary>The current picture index.</summary>
    public int imageSizeIndex { get; private set; }

    public DeviceMenuUIForm? deviceMenu { get; private set; }

    /// <summary>Child name of each picture's index text.</summary>
    public string ImageShowIndexText { get; set; } = "ShowImageID";
    public int count { get; set; } = 2;

    private float Spacing => VerticalLayoutGroup?.Spacing ?? 0f;

    /// <summary>The content's vertical position that puts picture <paramref name="index"/> in the slot.</summary>
    public float SlotPosition(int index) => (imgeSize + Spacing) * index - SlotOffset;

    protected override void Awake()
    {
        deviceMenu = GetComponent<DeviceMenuUIForm>();
        ContentSizeFitter = content?.GetComponent<ContentSizeFitter>();
        VerticalLayoutGroup = content?.GetComponent<VerticalLayoutGroup>();
        scrollRectTransform = scrollRect?.Element;
        if (scrollRectTransform != null) scrollRectLeft = scrollRectTransform.Position.Y;
        mOnScroll = _ => OnScrollChanged();
        scrollRect?.onValueChanged.AddListener(mOnScroll);
    }

    protected override void Start()
    {
        if (content == null) return;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var picture = content.GetChild(i);
            SetIndexText(picture, i.ToString());
            picture.LocalScale = new Vector2(imageMinSize);
            ShowImageList.Add(picture);
            var light = picture.Find("light");
            if (light != null) StartRoutine(Pulse(light));
        }
        ApplySizes();
        SetContentY(SlotPosition(imageSizeIndex));
    }

    protected override void Update()
    {
        var pressed = Host?.EventSystem.Pointer.IsPressed ?? false;
        if (mWasPressed && !pressed)
        {
            Log.Info("changge " + Spacing);
            MoveToSlot(imageSizeIndex);
        }
        mWasPressed = pressed;
    }

    protected override void OnDisable() => indeximage = 0;

    protected override void OnDestroy()
    {
        if (mOnScroll != null) scrollRect?.onValueChanged.RemoveListener(mOnScroll);
    }

    /// <summary>Makes picture <paramref name="index"/> the current one and glides the list to it.</summary>
    public void SelectItem(int index)
    {
        imageSizeIndex = index;
        ApplySizes();
        MoveToSlot(index);
    }

    /// <summary>Switches the layout off and puts the first picture in the slot at once.</summary>
    public void EnablEdcompent()
    {
        if (VerticalLayoutGroup != null) VerticalLayoutGroup.Enabled = false;
        if (ContentSizeFitter != null) ContentSizeFitter.Enabled = false;
        imageSizeIndex = 0;
        ApplySizes();
        SetContentY(SlotPosition(0));
    }

    /// <summary>Sets the index text of picture <paramref name="imageIndex"/>.</summary>
    public void ShowText(int imageIndex, string ShowIndex)
    {
        if (imageIndex >= 0 && imageIndex < ShowImageList.Count) SetIndexText(ShowImageList[imageIndex], ShowIndex);
    }
}
