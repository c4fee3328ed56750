using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// A choice among option labels (rich text). Clicking it opens a list over everything else on its canvas; choosing a
/// row sets the value and closes the list, and a press anywhere outside the list closes it without a change.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IUiPopup
{
    public List<string> options = [];

    /// <summary>Shows the chosen option.</summary>
    public RichText? captionText;

    /// <summary>Canvas units per row of the open list.</summary>
    public float itemHeight = 60;

    /// <summary>
    /// Size of the row labels, read when the list is built; the caption text keeps its own size.
    /// </summary>
    public float captionFontSize = 30;

    public UiEvent<int> onValueChanged = new();

    /// <summary>
    /// Authored data reaches this field without passing through Clamp, so RefreshShownValue checks
    /// the range before indexing options.
    /// </summary>
    [Authored]
    private int value;

    private SceneObject? list;
    /// <summary>
    /// Background of each row, in option order. Its count tells Show whether the list still has one
    /// row per option.
    /// </summary>
    private readonly List<Image> rowImages = [];

    // The options the open list's rows were made for: rows are made again when the options have changed since.
    private readonly List<string> rowTexts = [];

    public int Value
    {
        get => value;
        set
        {
            // Compared after clamping, so a request that lands on the present value raises no
            // event. With three options, 7 becomes 2 and -5 becomes -1.
            var v = Clamp(value);
            if (v == this.value)
            {
                return;
            }
            // The value and caption are updated before the event, so listeners read the new state.
            this.value = v;
            RefreshShownValue();
            onValueChanged.Invoke(v);
        }
    }

    public bool IsExpanded => list != null && list.ActiveSelf;

    /// <summary>The open list's object (null until first opened).</summary>
    public SceneObject? ListObject => list;

    public void SetValueWithoutNotify(int v)
    {
        value = Clamp(v);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null)
        {
            captionText.text = value >= 0 && value < options.Count ? options[value] : "";
        }
    }

    protected override void OnCreate() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list is not a child of this object and would otherwise stay on screen.
        Hide();
    }

    protected override void OnDestroy()
    {
        if (list != null && !list.IsDestroyed)
        {
            list.Destroy();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null || options.Count == 0)
        {
            return;
        }
        if (list == null || list.IsDestroyed || !rowTexts.SequenceEqual(options))
        {
            Build(canvas.Object);
        }
        var own = rect.CanvasRect;
        var listRect = list!.GetComponent<UiRect>()!;
        var height = options.Count * itemHeight + 16;
        // Open downwards when there is room, upwards otherwise.
        var below = own.Y - 6 - height >= 0;
        listRect.Place(Vector2.Zero, new Vector2(own.X, below ? own.Y - 6 : own.Max.Y + 6), new Vector2(own.Width, height),
            new Vector2(0, below ? 1 : 0));
        var colors = Runtime.GetModule<UiSkin>().Colors;
        for (var i = 0; i < rowImages.Count; i++)
        {
            rowImages[i].color = i == value ? colors.Highlight : colors.Surface.WithAlpha(0);
        }
        list.SetAsLastSibling();
        list.SetActive(true);
        Events?.OpenPopup(this, list);
    }

    public void Hide()
    {
        if (list != null && !list.IsDestroyed && list.ActiveSelf)
        {
            list.SetActive(false);
        }
        // Does nothing in the event system if another popup has taken over since.
        if (list != null)
        {
            Events?.ClosePopup(this);
        }
    }

    public void ClosePopup() => Hide();

    internal void Choose(int index)
    {
        // Listeners run while the list is still open. Choosing the current row only closes it.
        Value = index;
        Hide();
    }

    // -1 is "none of the options": the caption is then the owner's to write, and choosing any option is a change.
    private int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, -1, options.Count - 1);

    private void Build(SceneObject canvasRoot)
    {
        if (list != null && !list.IsDestroyed)
        {
            list.Destroy();
        }
        rowImages.Clear();
        rowTexts.Clear();
        rowTexts.AddRange(options);
        var skin = Runtime.GetModule<UiSkin>();
        list = new SceneObject(Object.Name + " List");
        list.SetActive(false);
        list.SetParent(canvasRoot, keepWorld: false);
        list.AddComponent<UiRect>();
        list.AddComponent<UiShadow>();
        var back = list.AddComponent<Image>();
        back.sprite = skin.RoundedSmall;
        back.type = ImageType.Sliced;
        back.color = skin.Colors.Surface;
        for (var i = 0; i < options.Count; i++)
        {
            var row = new SceneObject("Item " + i);
            row.SetParent(list, keepWorld: false);
            var rr = row.AddComponent<UiRect>();
            rr.anchorMin = new Vector2(0, 1);
            rr.anchorMax = new Vector2(1, 1);
            rr.pivot = new Vector2(0.5f, 1);
            rr.anchoredPosition = new Vector2(0, -8 - i * itemHeight);
            rr.sizeDelta = new Vector2(-16, itemHeight);
            var img = row.AddComponent<Image>();
            img.sprite = skin.RoundedSmall;
            img.type = ImageType.Sliced;
            rowImages.Add(img);
            var item = row.AddComponent<DropdownItem>();
            item.dropdown = this;
            item.index = i;
            item.targetGraphic = img;
            var labelObj = new SceneObject("Label");
            labelObj.SetParent(row, keepWorld: false);
            var lr = labelObj.AddComponent<UiRect>();
            lr.Stretch(Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(20, 0));
            var label = labelObj.AddComponent<RichText>();
            label.text = options[i];
            label.fontSize = captionFontSize;
            label.color = skin.Colors.Ink;
            label.alignment = TextAlign.MiddleLeft;
        }
    }
}

/// <summary>One row of an open dropdown list.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Dropdown? dropdown;
    /// <summary>
    /// Position in options when the row was built, passed to Choose as the new value.
    /// </summary>
    public int index;

    public void OnPointerClick(PointerEventData eventData) => dropdown?.Choose(index);
}
