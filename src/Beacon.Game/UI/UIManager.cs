using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.UI;

/// <summary>
/// Owns the canvas that lives for the whole run and the table of live panels: makes a panel from its template the
/// first time it is asked for, and afterwards shows, hides, destroys and finds it by name.
/// </summary>
public sealed class UIManager : BaseManager<UIManager>
{
    public Dictionary<string, BasePanel> panelDic = new(StringComparer.Ordinal);

    // Kept for panels that want a layer above every other; nothing reads it yet.
    private readonly SceneObject system;

    public UiRect canvas;

    // One Escape press closes one panel, even when the one below runs its step later in the same frame.
    internal long escapeTakenOnFrame = -1;

    public UIManager()
    {
        var canvasObj = ResManager.Instance.Load<SceneObject>(PanelNames.Canvas)
            ?? throw new ContentException($"the template '{PanelNames.Canvas}' is missing");
        canvas = canvasObj.GetComponent<UiRect>()
            ?? throw new ContentException($"the template '{PanelNames.Canvas}' has no UiRect on its root");
        canvasObj.KeepAcrossScenes();
        system = canvasObj.FindChild("System")
            ?? throw new ContentException($"the template '{PanelNames.Canvas}' has no child 'System'");
        var events = ResManager.Instance.Load<SceneObject>(PanelNames.EventSystem)
            ?? throw new ContentException($"the template '{PanelNames.EventSystem}' is missing");
        events.KeepAcrossScenes();
    }

    internal SceneObject SystemLayer => system;

    public void ShowPanel(string panelName) => ShowPanel<BasePanel>(panelName);

    /// <summary>Shows the named panel, making it from "UI/" + name first if it is not in the table (done on a later frame).</summary>
    public void ShowPanel<T>(string panelName, Action<T?>? callBack = null) where T : BasePanel
    {
        if (panelDic.TryGetValue(panelName, out var existing))
        {
            existing.ShowMe();
            callBack?.Invoke(existing as T);
            return;
        }
        ResManager.Instance.LoadAsync<SceneObject>(PanelNames.Folder + panelName, obj => Arrived(panelName, obj, callBack));
    }

    private void Arrived<T>(string panelName, SceneObject? obj, Action<T?>? callBack) where T : BasePanel
    {
        if (obj == null)
        {
            // No template under that name: nothing is made, and whoever asked should hear of it.
            Log.Warning("面板：" + panelName + "未找到");
            return;
        }
        var panel = obj.GetComponent<BasePanel>();
        if (panel == null)
        {
            Log.Warning($"{PanelNames.Folder}{panelName} has no panel component on its root");
            obj.Destroy();
            return;
        }
        if (panelDic.TryGetValue(panelName, out var first))
        {
            // Asked for twice while its template was loading: the first copy is the panel, this one goes.
            obj.SetActive(false);
            obj.Destroy();
            first.ShowMe();
            callBack?.Invoke(first as T);
            return;
        }
        obj.SetParent(canvas.Object, keepWorld: false);
        obj.LocalPosition = default;
        obj.LocalScale = System.Numerics.Vector3.One;
        if (obj.GetComponent<UiRect>() is { } rect)
        {
            rect.OffsetMax = default;
            rect.OffsetMin = default;
        }
        callBack?.Invoke(panel as T);
        panel.ShowMe();
        panelDic[panelName] = panel;
    }

    /// <summary>Destroys the named panel with its whole tree and forgets it; an unknown name does nothing.</summary>
    public void HidePanel(string panelName)
    {
        if (panelDic.Remove(panelName, out var panel))
        {
            panel.Object.Destroy();
        }
    }

    public T? GetPanel<T>(string name) where T : BasePanel
    {
        if (panelDic.TryGetValue(name, out var panel))
        {
            return panel as T;
        }
        Log.Warning("面板：" + name + "未找到");
        return null;
    }

    /// <summary>Adds a handler for one kind of pointer event on one widget, through its event trigger.</summary>
    public static void AddCustomEventListener(Component control, EventTriggerType type, Action<PointerEventData> callBack)
    {
        ArgumentNullException.ThrowIfNull(control);
        var trigger = control.GetComponent<EventTrigger>() ?? control.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { eventID = type };
        entry.callback.AddListener(callBack);
        trigger.triggers.Add(entry);
    }
}
