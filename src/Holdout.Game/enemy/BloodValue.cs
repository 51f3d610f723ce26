using System.Numerics;
using Holdout.Engine.Scene;
using Holdout.Game.Core;

namespace Holdout.Game.Enemy;

/// <summary>The health bar floating over an enemy; the x scale of its "bloodvalue" child is the fill.</summary>
public class BloodValue : BaseObj
{
    public Transform? bvalue;
    public Vector3 tvalue = Vector3.One;

    public override void Bind() => bvalue = transform.Find("bloodvalue");

    /// <summary>Full again each time it is taken for a new enemy.</summary>
    public override void Idle()
    {
        base.Idle();
        SetValue(1f);
    }

    public void SetValue(float value)
    {
        tvalue.X = Math.Clamp(value, 0f, 1f);
        if (bvalue is not null)
        {
            bvalue.localScale = tvalue;
        }
    }
}
