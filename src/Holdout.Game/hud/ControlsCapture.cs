using Holdout.Engine.Scene;

namespace Holdout.Game.Hud;

/// <summary>Looks every frame for the input a waiting rebinding asks for: mouse buttons and pad axes move no menu, so the menu's any-input hook misses them.</summary>
public sealed class ControlsCapture : Component
{
    public ControlsPanel? panel { get; set; }

    protected override void Update() => panel?.Poll();
}
