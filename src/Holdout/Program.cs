using Holdout.Engine.Hosting;
using Holdout.Game.Core;

GameLaunch.Prepare();
using var host = new DesktopHost(new HostOptions());
if (!host.LoadScene(GameLaunch.StartScene))
{
    return 1;
}
host.Run();
return 0;
