using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;

namespace Holdout.Game.Core;

/// <summary>What every way of running the game shares before the first frame.</summary>
public static class GameLaunch
{
    /// <summary>The scene the game opens with.</summary>
    public const string StartScene = "Start";

    /// <summary>
    /// Makes the game's components known to templates and scenes by class name, its static state
    /// to the hosts' reset, and its actions to the action map.
    /// </summary>
    public static void Prepare()
    {
        ComponentTypes.Register(typeof(GameLaunch).Assembly);
        StaticState.Register(typeof(GameLaunch).Assembly);
        Hud.GameActions.Register();
    }
}
