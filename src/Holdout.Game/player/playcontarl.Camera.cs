using System.Numerics;
using Holdout.Engine.Maths;
using Holdout.Engine.Rendering;
using Holdout.Engine.Timing;
using Holdout.Game.Enemy;

namespace Holdout.Game.Player;

// The camera behind the soldier, and what it must keep in sight: him and the enemies close to him.
public sealed partial class playcontarl
{
    /// <summary>Enemies this close to the soldier (on the ground) are kept in sight too.</summary>
    public const float SightReach = 5f;

    /// <summary>At most this many enemies are kept in sight; more would only repeat what the first show.</summary>
    public const int SightEnemies = 16;

    /// <summary>The height of a figure's chest, per metre of its scale: the point the camera keeps clear.</summary>
    private const float ChestHeight = 1f;

    private SeeThroughView? sight;

    protected override void OnDestroy()
    {
        // Nobody is left to keep in sight: what faded for him comes back.
        sight?.targets.Clear();
    }

    private void FollowCamera()
    {
        if (_camera is null)
        {
            return;
        }
        float t = Math.Clamp(Time.deltaTime * _movespeed, 0f, 1f);
        var ct = _camera.transform;
        ct.localPosition = Vector3.Lerp(ct.localPosition, transform.localPosition + _cameralerp, t);
        KeepInSight();
    }

    /// <summary>Tells the camera's view what must not be hidden this frame: the soldier's chest and the nearest enemies'.</summary>
    private void KeepInSight()
    {
        sight ??= _camera?.GetComponent<SeeThroughView>();
        if (sight is null)
        {
            return;
        }
        var targets = sight.targets;
        targets.Clear();
        var me = transform.position;
        targets.Add(me + new Vector3(0f, ChestHeight, 0f));
        var enemies = EnemyManager.enemieslist;
        for (int i = 0; i < enemies.Count && targets.Count <= SightEnemies; i++)
        {
            var e = enemies[i].transform;
            var at = e.position;
            if (GroundPlane.Distance(at, me) <= SightReach)
            {
                targets.Add(at + new Vector3(0f, ChestHeight * e.localScale.Y, 0f));
            }
        }
    }
}
