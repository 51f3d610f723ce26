namespace Holdout.Game.Combat;

/// <summary>The area skills. So far only the entry points the frame and the pools call.</summary>
public static class SkillCore
{
    public static void Init()
    {
    }

    public static void Update()
    {
    }
}
