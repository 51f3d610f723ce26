using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>What the player camera keeps in sight in the town, and the props that fade for it.</summary>
public class SightTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;
    private readonly SeeThroughView view;

    public SightTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        view = player._camera!.GetComponent<SeeThroughView>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>The soldier put at pos, and the camera with him at once rather than after its follow.</summary>
    private void Stand(Vector3 pos)
    {
        player.transform.position = pos;
        player._camera!.transform.localPosition = pos + player._cameralerp;
    }

    /// <summary>An enemy in the live list that stands still where it is put.</summary>
    private static EnemyObj Enemy(Vector3 pos)
    {
        var e = (EnemyObj)PoolManager.GetObj(BaseObjType.enemy, 0)!;
        MonoBase.Instance.RemoveUpdate(e);
        e.transform.position = pos;
        EnemyManager.enemieslist.Add(e);
        return e;
    }

    private static SeeThrough Prop(string name) => SceneObject.Find(name)!.GetComponent<SeeThrough>()!;

    [Fact]
    public void TheSoldierAndTheEnemiesWithinFiveMetresOfHimAreKeptInSight()
    {
        Stand(new Vector3(2f, 0f, 1f));
        Enemy(new Vector3(5f, 0f, 4.5f));
        Enemy(new Vector3(7.1f, 0f, 1f));
        var boss = Enemy(new Vector3(-1f, 0f, 1f));
        boss.transform.localScale = new Vector3(2f);
        world.Host.Step(1);
        Assert.Equal([new Vector3(2f, 1f, 1f), new Vector3(5f, 1f, 4.5f), new Vector3(-1f, 2f, 1f)], view.targets);

        // Leaving the level leaves nobody to keep in sight.
        LevelScene.Home();
        world.Host.Step(1);
        Assert.Empty(view.targets);
    }

    [Fact]
    public void AHouseBetweenTheCameraAndTheSoldierFadesWhileHeIsBehindItAndNothingElseDoes()
    {
        var house = Prop("House4");
        Stand(new Vector3(7.5f, 0f, -11f));
        world.Host.Step(20);
        Assert.True(house.isInTheWay);
        Assert.Equal(house.fadedAlpha, house.fade, 4);
        foreach (var prop in SeeThrough.All)
        {
            if (prop != house)
            {
                Assert.True(prop.fade == 1f, $"{prop.name} faded too");
            }
        }

        Stand(Vector3.Zero);
        world.Host.Step(5);
        Assert.InRange(house.fade, house.fadedAlpha + 0.1f, 0.9f);
        world.Host.Step(20);
        Assert.Equal(1f, house.fade);
    }

    [Fact]
    public void ATreeFadesForAnEnemyCloseToTheSoldierButNotForOneFurtherOff()
    {
        var tree = Prop("Tree3");
        var c = tree.transform.position;
        // The soldier north of the tree with the enemy in its crown's shadow; then the same enemy beyond his reach.
        Stand(c + new Vector3(0f, 0f, 6.5f));
        var e = Enemy(c + new Vector3(0f, 0f, 1.8f));
        world.Host.Step(20);
        Assert.Equal(tree.fadedAlpha, tree.fade, 4);

        Stand(c + new Vector3(0f, 0f, 7.5f));
        world.Host.Step(20);
        Assert.Equal(1f, tree.fade);
        Assert.False(e.exit);
    }
}
