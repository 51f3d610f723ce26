using Holdout.Engine.Hosting;
using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui;

/// <summary>
/// A UI element the menus' focus can rest on: the keyboard or a pad moves between them, and
/// presses or changes the one in focus. Neighbours are found by position on the screen unless
/// given here.
/// </summary>
public abstract class Selectable : Component
{
    private static readonly List<Selectable> alive = new();

    public abstract bool interactable { get; set; }

    /// <summary>
    /// One of a row of choices, the chosen one shown as not interactable: the focus still rests
    /// on it, and moving sideways from one choice onto the next chooses that one.
    /// </summary>
    public bool isChoice { get; set; }

    public Selectable? selectOnUp { get; set; }

    public Selectable? selectOnDown { get; set; }

    public Selectable? selectOnLeft { get; set; }

    public Selectable? selectOnRight { get; set; }

    /// <summary>Whether the focus may come to rest here: shown, with an area, and interactable or a choice.</summary>
    public bool canFocus
    {
        get
        {
            if (!isActiveAndEnabled || IsDestroyed || (!interactable && !isChoice))
            {
                return false;
            }
            var r = GetComponent<RectTransform>()?.canvasRect;
            return r is { width: > 0f, height: > 0f };
        }
    }

    internal static List<Selectable> all => alive;

    /// <summary>Confirm pressed while this element has the focus.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>Left (-1) or right (+1) pressed while this element has the focus; true when it took the press itself.</summary>
    public virtual bool OnSideways(int direction) => false;

    protected override void Awake() => alive.Add(this);

    protected override void OnDestroy() => alive.Remove(this);

    [StaticReset]
    internal static void Reset() => alive.Clear();
}
