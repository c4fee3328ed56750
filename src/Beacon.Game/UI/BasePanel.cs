using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>
/// The base of every panel. When the panel is made it indexes its widgets by object name (buttons, images, plain
/// labels, toggles, sliders, scroll views, input fields, in that order) and hooks buttons and toggles to
/// <see cref="OnClick"/> and <see cref="OnValueChanged"/>. It shows and hides by switching its object.
/// </summary>
public class BasePanel : Component, ILanguageFollower
{
    private readonly Dictionary<string, List<Component>> controlDic = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        FindChildrenControl<Button>();
        FindChildrenControl<Image>();
        FindChildrenControl<Text>();
        FindChildrenControl<Toggle>();
        FindChildrenControl<Slider>();
        FindChildrenControl<ScrollView>();
        FindChildrenControl<InputField>();
    }

    public virtual void ShowMe() => Object.SetActive(true);

    public virtual void HideMe()
    {
        Log.Info("隐藏" + Object.Name);
        Object.SetActive(false);
    }

    protected virtual void OnClick(string btnName) { }

    /// <summary>The language changed: a panel that writes texts of its own writes them again.</summary>
    protected virtual void OnLanguageChanged() { }

    void ILanguageFollower.LanguageChanged() => OnLanguageChanged();

    protected virtual void OnValueChanged(string toggleName, bool value) { }

    protected T? GetControl<T>(string controlName) where T : Component
    {
        if (!controlDic.TryGetValue(controlName, out var list))
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    private void FindChildrenControl<T>() where T : Component
    {
        var found = new List<T>();
        Object.GetComponentsInChildren(found);
        foreach (var control in found)
        {
            var name = control.Object.Name;
            if (!controlDic.TryGetValue(name, out var list))
            {
                list = [];
                controlDic[name] = list;
            }
            list.Add(control);
            if (control is Button button)
            {
                button.onClick.AddListener(() =>
                {
                    Audio.UiSounds.Instance?.Click();
                    OnClick(name);
                });
            }
            else if (control is Toggle toggle)
            {
                toggle.onValueChanged.AddListener(value => OnValueChanged(name, value));
            }
        }
    }
}
