using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI;

/// <summary>
/// Reaches a panel's buttons without the pointer: Tab or the arrows (a gamepad's d-pad) move the focus along them,
/// Enter (the bottom face button) presses the focused one. A ring behind the focused button shows where it is. Keys
/// act only while the panel is the one on top, and never on the frame it came up (the press that opened it).
/// </summary>
public sealed class ButtonFocus : Component
{
    /// <summary>The panel whose buttons these are.</summary>
    public BasePanel? panel;

    /// <summary>False where the panel presses its own button on Enter; the gamepad's button still presses here.</summary>
    public bool enterPresses = true;

    /// <summary>True while the ring shows where the focus is.</summary>
    public bool RingShown => ring is { IsDestroyed: false } r && r.ActiveInHierarchy;

    /// <summary>The buttons in the order the keys walk them.</summary>
    public Button[] buttons = [];
    private int focused;
    private long shownOnFrame = -1;
    private SceneObject? ring;
    private UiRect? ringRect;
    private Button? ringOn;

    public const GamepadButtons PressButton = GamepadButtons.South;

    /// <summary>The button with the focus now, or none when none of them is shown.</summary>
    public Button? Focused => focused >= 0 && focused < buttons.Length && IsShown(buttons[focused]) ? buttons[focused] : null;

    /// <summary>The buttons in the order the keys walk them; the focus goes to the first one shown.</summary>
    public void SetButtons(params Button[] list)
    {
        buttons = list;
        focused = 0;
        Step(+1, fromCurrent: true);
        PlaceRing();
    }

    public void FocusOn(Button button)
    {
        var i = Array.IndexOf(buttons, button);
        if (i >= 0)
        {
            focused = i;
            PlaceRing();
        }
    }

    protected override void OnEnable()
    {
        shownOnFrame = Runtime.Clock.FrameCount;
        focused = 0;
        Step(+1, fromCurrent: true);
        PlaceRing();
    }

    protected override void FrameStep()
    {
        if (buttons.Length == 0 || panel == null || !panel.Object.ActiveInHierarchy || !PanelStack.IsOnTop(panel)
            || Runtime.Clock.FrameCount == shownOnFrame)
        {
            PlaceRing();
            return;
        }
        var input = Runtime.Input;
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if ((input.WasKeyPressed(Key.Tab) && !shift) || input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.Down)
            || input.WasGamepadButtonPressed(GamepadButtons.DPadRight) || input.WasGamepadButtonPressed(GamepadButtons.DPadDown))
        {
            Step(+1, fromCurrent: false);
        }
        else if ((input.WasKeyPressed(Key.Tab) && shift) || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Up)
            || input.WasGamepadButtonPressed(GamepadButtons.DPadLeft) || input.WasGamepadButtonPressed(GamepadButtons.DPadUp))
        {
            Step(-1, fromCurrent: false);
        }
        PlaceRing();
        var alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        var press = input.WasGamepadButtonPressed(PressButton) || (enterPresses && !alt && input.WasKeyPressed(Key.Enter));
        if (press && Focused is { interactable: true } button)
        {
            button.onClick.Invoke();
        }
    }

    // Moves to the next shown button that way, wrapping; from the current one itself when asked.
    private void Step(int way, bool fromCurrent)
    {
        var n = buttons.Length;
        if (n == 0)
        {
            return;
        }
        var start = fromCurrent ? focused : focused + way;
        for (var k = 0; k < n; k++)
        {
            var i = (((start + way * k) % n) + n) % n;
            if (IsShown(buttons[i]))
            {
                focused = i;
                return;
            }
        }
    }

    private static bool IsShown(Button b) => b.Object.ActiveInHierarchy;

    // The ring sits just behind the focused button, a little larger, in the light amber of the lamp.
    private void PlaceRing()
    {
        var target = Focused;
        if (target == null)
        {
            ring?.SetActive(false);
            ringOn = null;
            return;
        }
        if (ring == null || ring.IsDestroyed)
        {
            ring = new SceneObject("Focus Ring");
            ringRect = ring.AddComponent<UiRect>();
            var image = ring.AddComponent<Image>();
            image.sprite = Runtime.GetModule<UiSkin>().Pill;
            image.type = ImageType.Sliced;
            image.color = UiPalette.AmberLight;
            image.raycastTarget = false;
            ringOn = null;
        }
        if (ringOn == target && ring.ActiveSelf)
        {
            return;
        }
        ringOn = target;
        var rect = target.Object.GetComponent<UiRect>()!;
        ring.SetParent(target.Object.Parent, keepWorld: false);
        // Just before the button, so it draws behind it: taken out of the list first, the ring would land after a
        // button further along (and cover it) if it were put at that button's old index.
        var at = target.Object.SiblingIndex;
        ring.SetSiblingIndex(ring.SiblingIndex < at ? at - 1 : at);
        ringRect!.anchorMin = rect.anchorMin;
        ringRect.anchorMax = rect.anchorMax;
        ringRect.pivot = rect.pivot;
        ringRect.anchoredPosition = rect.anchoredPosition - (new Vector2(0.5f, 0.5f) - rect.pivot) * RingGrow;
        ringRect.sizeDelta = rect.sizeDelta + new Vector2(RingGrow, RingGrow);
        ring.SetActive(true);
    }

    private const float RingGrow = 18f;
}
