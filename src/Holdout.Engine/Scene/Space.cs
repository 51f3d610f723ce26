namespace Holdout.Engine.Scene;

/// <summary>Which axes a translation follows: the object's own, or the world's.</summary>
public enum Space
{
    Self,
    World,
}
