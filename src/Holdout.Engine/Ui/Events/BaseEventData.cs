using Holdout.Engine.Scene;

namespace Holdout.Engine.Ui.Events;

/// <summary>What every UI event carries: the object selected at the time.</summary>
public class BaseEventData
{
    public SceneObject? selectedObject => EventSystem.currentSelected;

    /// <summary>Set by a handler to say the event was dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
