using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// A panel: created from "prefab/" + its name the first time it is shown, then shown and closed
/// by switching its canvas on and off for the rest of the run.
/// </summary>
public class HudBase
{
    public Canvas? canvas;
    public CanvasScaler? canvasScaler;
    public SceneObject? sceneObject;
    public Transform? transform;
    public string name = "";
    public Dictionary<string, Transform> nodedic = new();

    /// <summary>True while the panel has no live scene object.</summary>
    public bool NotInit => sceneObject == null;

    /// <summary>Creates the scene object and binds the panel; a missing template, or one without canvas, leaves it not created.</summary>
    public virtual void Init()
    {
        Log.Info("Create panel: " + name);
        var template = Resources.Load<Template>("prefab/" + name);
        if (template is null)
        {
            Log.Error($"Panel template prefab/{name} is missing");
            return;
        }
        var instance = template.Instantiate();
        // Showing and closing are the canvas: a panel without one could never be seen or hidden.
        if (instance.GetComponent<Canvas>() is not Canvas rootCanvas)
        {
            Log.Error($"Panel template prefab/{name} has no canvas on its root: the panel is not shown");
            SceneObject.Destroy(instance);
            return;
        }
        sceneObject = instance;
        sceneObject.name = name;
        canvas = rootCanvas;
        canvasScaler = sceneObject.GetComponent<CanvasScaler>();
        Msger.AddListener(GMsg.HudRefreshEvent, OnRefresh);
        Msger.AddListener(GMsg.HudRoteEvent, HudRote);
        transform = sceneObject.transform;
        transform.SetParent(GameEnter.gamebase, worldPositionStays: false);
        HudBind.Bind(sceneObject, GetType());
        nodedic = HudBind.Search(sceneObject);
        BindElement();
        InitListener();
        if (IsMenu)
        {
            BindFocus(sceneObject.AddComponent<FocusScope>());
        }
        HudRote();
        Log.Info("Created panel" + name);
    }

    public virtual void BindElement()
    {
    }

    /// <summary>Whether the keyboard and a pad work the panel through a focus while it is the topmost menu.</summary>
    protected virtual bool IsMenu => false;

    /// <summary>A menu's focus: the element it starts on (the first in reading order when not set) and what Back does.</summary>
    protected virtual void BindFocus(FocusScope scope)
    {
    }

    public virtual void InitListener()
    {
    }

    public virtual void RemoveListener()
    {
        Msger.RemoveListener(GMsg.HudRefreshEvent, OnRefresh);
        Msger.RemoveListener(GMsg.HudRoteEvent, HudRote);
    }

    public virtual void OnRefresh()
    {
    }

    public virtual void HudRote()
    {
    }

    public virtual void Show()
    {
        if (NotInit || canvas is null)
        {
            return;
        }
        canvas.enabled = false;
        OnShow();
        ShowFX();
    }

    public virtual void Close()
    {
        if (!NotInit)
        {
            CloseFX();
        }
    }

    public virtual void OnClose()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnDestroy()
    {
        RemoveListener();
        if (sceneObject)
        {
            SceneObject.Destroy(sceneObject);
        }
        sceneObject = null;
    }

    public void ShowFX()
    {
        if (canvas is not null)
        {
            canvas.enabled = true;
            HudManager.Instance.Restack();
        }
    }

    public void CloseFX()
    {
        if (canvas is not null)
        {
            canvas.enabled = false;
            HudManager.Instance.Restack();
        }
    }

    /// <summary>The element's scene object, or null with a warning that names the panel.</summary>
    public SceneObject? Find(string elementName)
    {
        if (nodedic.TryGetValue(elementName, out var t))
        {
            return t.sceneObject;
        }
        Unbound($"hud base find element not find : {elementName}");
        return null;
    }

    /// <summary>Calls the action when the element is clicked: through its button, or a listener when it has none.</summary>
    protected static void OnClick(SceneObject? element, Action action)
    {
        if (element is null)
        {
            return;
        }
        var button = element.GetComponent<Button>();
        if (button is not null)
        {
            button.onClick.AddListener(action);
        }
        else
        {
            EventTriggerListener.Get(element).onClickVoid += action;
        }
    }

    /// <summary>Binds the text of an element to a language key; a missing element or text is logged, not bound.</summary>
    protected void BindText(SceneObject? element, int key)
    {
        if (element?.GetComponent<Text>() is not Text text)
        {
            Unbound($"has no text for language key {key}");
            return;
        }
        new LanguageText(text, key);
    }

    /// <summary>The element's component of type T, or null with a warning when the element or its component is missing.</summary>
    public T? Find<T>(string elementName) where T : class
    {
        if (Find(elementName) is not SceneObject element)
        {
            return null;
        }
        var component = element.GetComponent<T>();
        if (component is null)
        {
            Unbound($"element {elementName} has no {typeof(T).Name}");
        }
        return component;
    }

    /// <summary>The component T of the object at path under the element, or null with a warning naming the panel, element and path.</summary>
    public T? FindIn<T>(SceneObject? element, string path) where T : class
    {
        if (element is null)
        {
            // Its own lookup has said so.
            return null;
        }
        var component = element.transform.Find(path)?.sceneObject.GetComponent<T>();
        if (component is null)
        {
            Unbound($"element {element.name} has no {typeof(T).Name} at {path}");
        }
        return component;
    }

    /// <summary>
    /// Every binding the template cannot satisfy is said the same way: the panel's name, then what
    /// it lacks. A renamed element would otherwise leave its part of the panel dead without a word.
    /// </summary>
    private void Unbound(string what) => Log.Warning($"{name} {what}");
}
