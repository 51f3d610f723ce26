using Holdout.Engine.Platform;

namespace Holdout.Game.Core;

/// <summary>Which platform the game runs on: touch controls on phones, keyboard and mouse elsewhere.</summary>
public static class AppTag
{
    public static bool ismobile => Device.IsMobile;
}
