using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Navigation;
using Holdout.Engine.Scene;
using Holdout.Engine.Tweening;
using Holdout.Game.Combat;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;

namespace Holdout.Game.Core;

/// <summary>Builds a level in the game scene (player, spawn points, battle panels) and tears it down.</summary>
public static class LevelScene
{
    public static SceneObject? playobj;
    public static SceneObject? sceneObj;

    // Delayed calls the level made on the tween clock; leaving the level cancels those still waiting.
    private static readonly List<Sequence> scheduled = new();

    public static void InitScene()
    {
        Replay.ReplayRecorder.RunStarted();
        HudCore.CloseHud(HudTag.MainPanel);
        LevelSmoething.SetGamePlay(true);
        sceneObj = SceneObject.Find("MainScene");
        if (playobj is not null)
        {
            QuitGame();
        }
        if (sceneObj is null)
        {
            Log.Error("The game scene has no \"MainScene\"");
            return;
        }
        var player = Resources.Load<Template>("prefab/player");
        if (player is null)
        {
            Log.Error("Template prefab/player is missing");
            return;
        }
        // Parented and placed at the origin as it is made: the controller wakes inside this call
        // and may move the player to a saved position, which must not be undone afterwards.
        playobj = player.Instantiate(sceneObj.transform, Vector3.Zero);
        playobj.SetActive(true);
        ReadSpawnPoints(sceneObj);
        HudCore.Show(HudTag.MainPanel, HudOpenType.Open);
        if (AppTag.ismobile)
        {
            HudCore.Show(HudTag.TouchPanel, HudOpenType.AddOpen);
        }
        HudCore.Show(HudTag.HitTextPanel, HudOpenType.AddOpen);
    }

    /// <summary>
    /// Calls back after the delay on the scaled clock (running while game play is stopped), unless
    /// the level is left first: a call of a level that is gone must not reach the title or the next level.
    /// </summary>
    public static Sequence DelayedCall(float delay, Action callback)
    {
        scheduled.RemoveAll(static s => !s.isActive);
        var call = Tween.DelayedCall(delay, callback);
        scheduled.Add(call);
        return call;
    }

    public static void QuitGame()
    {
        foreach (var call in scheduled)
        {
            call.Kill();
        }
        scheduled.Clear();
        TweenCore.Clear();
        ClearField();
        if (playobj is not null)
        {
            SceneObject.Destroy(playobj);
        }
        playobj = null;
        PlayerCtrl.playcontarl = null;
    }

    /// <summary>
    /// Nothing of the run stays behind: enemies, bullets, boxes and their bars and effects go back
    /// to their pools, effects in flight stop out of sight, and the camera's shake ends.
    /// </summary>
    private static void ClearField()
    {
        ItemCore.Init();
        PoolManager.ReturnAll();
        foreach (var skill in SkillCore.skillDatas)
        {
            skill.infire = false;
            skill.skillFX?.sceneObject.SetActive(false);
        }
        if (PlayerBuffFx.transform is { } text)
        {
            text.position = ObjPool.posout;
        }
        HitPop.Clear();
        CameraShake.Stop();
    }

    /// <summary>Whether a ground point lies on the level's walkable floor; true when the level has no floor to tell.</summary>
    public static bool OnMap(Vector3 at)
    {
        var floor = sceneObj?.GetComponentInChildren<NavSurface>();
        if (floor is null)
        {
            return true;
        }
        var centre = floor.transform.position;
        var half = 0.5f * floor.size;
        return Math.Abs(at.X - centre.X) <= half.X && Math.Abs(at.Z - centre.Z) <= half.Y;
    }

    private static void ReadSpawnPoints(SceneObject scene)
    {
        var map = scene.transform.Find("map_01_CountryTown");
        if (map is null)
        {
            Log.Error("The game scene has no \"map_01_CountryTown\" under \"MainScene\"");
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            var marker = map.Find("spwan" + i);
            if (marker is null)
            {
                Log.Error($"The map has no spawn marker \"spwan{i}\"");
                continue;
            }
            EnemyManager.spawnpos[i] = marker.position;
        }
    }

    /// <summary>Every actor leaves play and the level is built afresh at level 0.</summary>
    public static void Restart()
    {
        MonoBase.Instance.ReSetUpdate();
        LevelSmoething.SetLevel(0);
        PlayerCtrl.ReSetPlayer();
        InitScene();
        EnemyManager.LevelReset(true);
    }

    /// <summary>Every actor leaves play, the level is torn down and the start panel opens; the game scene stays loaded.</summary>
    public static void Home()
    {
        Replay.ReplayRecorder.RunEnded(Replay.ReplayEnd.Left);
        MonoBase.Instance.ReSetUpdate();
        LevelSmoething.SetLevel(0);
        PlayerCtrl.ReSetPlayer();
        QuitGame();
        HudCore.Show(HudTag.InitPanel, HudOpenType.Open);
    }

    [StaticReset]
    internal static void Reset()
    {
        scheduled.Clear();
        playobj = null;
        sceneObj = null;
    }
}
