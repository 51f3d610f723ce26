namespace Holdout.Game.Save;

/// <summary>
/// When an action is read: in play, in the menus, or always. Two actions may share an input only
/// when they are never read at the same time (Escape pauses in play and goes back in a menu).
/// </summary>
public enum ControlGroup
{
    Play,
    Menu,
    Always,
}
