/*
 * Drops item boxes near a soldier standing at the origin of a real level and checks when they are
 * picked up, what they change and how they leave. Tests either step the host, which runs the whole
 * frame, or call player.CheckItem directly to look at a single pick-up pass. A taken box leaves
 * ItemCore.itemlist at once, but its exit flag is set later, when its pop has ended.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Particles;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;

namespace Holdout.Game.Tests;

/// <summary>Boxes dropped in a real level and picked up by the soldier walking over them.</summary>
public class ItemTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly playcontarl player;

    public ItemTests()
    {
        player = world.EnterLevel();
        EnemyManager.startgame = false;
        // With the soldier at the origin, a box's coordinates give its distance from him directly.
        player.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(0.69f, true)]
    public void ABoxIsPickedUpOnlyWhenCloserThanItsReach(float distance, bool taken)
    {
        ItemCore.SpwnItem(6, new Vector3(distance, 0f, 0f));
        world.Host.Step(1);
        Assert.Equal(taken ? 0 : 1, ItemCore.itemcount);
    }

    [Fact]
    public void OfTwoBoxesInReachTheLaterIsTakenFirstAndTheOtherNextFrame()
    {
        ItemCore.SpwnItem(6, new Vector3(0.3f, 0f, 0f));
        ItemCore.SpwnItem(3, new Vector3(-0.3f, 0f, 0f));
        var first = ItemCore.itemlist[0];
        // One call takes one box. The kind 3 box, dropped later, goes first, which leaves the kind
        // 6 box as the sole entry.
        player.CheckItem();
        Assert.Same(first, Assert.Single(ItemCore.itemlist));
        player.CheckItem();
        Assert.Empty(ItemCore.itemlist);
        // The eaten boxes pop for a second before they go back to their pools.
        Assert.False(first.exit);
        world.Host.Step(65);
        Assert.True(first.exit);
    }

    [Fact]
    public void APickedUpBoxBurstsWhenItsPopAnimationReachesItsEvent()
    {
        ItemCore.SpwnItem(6, new Vector3(2f, 0f, 0f));
        var box = ItemCore.itemlist[0];
        var burst = box.transform.Find("burst")!.sceneObject.GetComponent<ParticleEffect>()!;
        world.Host.Step(30);
        Assert.Equal(0, burst.particleCount);
        // Until now the box lay two units off, out of reach. Moving it onto the soldier starts the
        // pop; three frames later the event has not been reached, and six more frames bring it.
        box.transform.position = Vector3.Zero;
        world.Host.Step(3);
        Assert.Equal(0, burst.particleCount);
        world.Host.Step(6);
        Assert.True(burst.particleCount > 0);
    }

    [Fact]
    public void AFireRatePickUpImprovesOnlyTheWeaponInHand()
    {
        PlayerCtrl.ChangeWeapon(1);
        world.Host.Step(2);
        var weapons = player.GetWeaponObjs();
        // Level and experience are compared as a pair, so the check holds whether the pick-up adds
        // experience or raises the level. Weapon 1 is in hand; 0 and 2 must stay as they were.
        var before = weapons.Select(w => (w.fspeed_level, w.fspeed_exp)).ToList();
        ItemCore.SpwnItem(10, Vector3.Zero);
        player.CheckItem();
        var after = weapons.Select(w => (w.fspeed_level, w.fspeed_exp)).ToList();
        Assert.Equal(before[0], after[0]);
        Assert.NotEqual(before[1], after[1]);
        Assert.Equal(before[2], after[2]);
    }

    [Fact]
    public void ANewRunLeavesNoBoxOnTheGround()
    {
        ItemCore.SpwnItem(4, new Vector3(5f, 0f, 5f));
        ItemCore.SpwnItem(5, new Vector3(6f, 0f, 5f));
        // A copy is needed because Restart empties the list itself, and the boxes are still
        // examined afterwards.
        var boxes = ItemCore.itemlist.ToList();
        LevelScene.Restart();
        world.Host.Step(2);
        Assert.Empty(ItemCore.itemlist);
        Assert.All(boxes, b => Assert.True(b.exit));
    }

    [Fact]
    public void ABoxOfAKindWithoutATableRowIsReportedOnceAndLeftAlone()
    {
        // Kind 15 gets a box although the item table stops at kind 14.
        var pool = new ObjPool();
        pool.Init(BaseObjType.item, 15, Resources.Load<Template>("prefab/itembox/itembox6"), 2);
        PoolManager.ItemPools[15] = pool;
        // The good box is dropped first, and later boxes are handled first, so the pass has to get
        // past both strange ones to reach it.
        ItemCore.SpwnItem(6, new Vector3(0.2f, 0f, 0f));
        ItemCore.SpwnItem(15, new Vector3(0.1f, 0f, 0f));
        ItemCore.SpwnItem(15, new Vector3(-0.1f, 0f, 0f));
        // Counted after the drops, so the one error expected below comes from the frames: two
        // boxes of kind 15 over five frames give a single line.
        int errors = Log.Lines.Count(l => l.Level == LogLevel.Error);

        world.Host.Step(5);
        // The good box under the strange ones is still picked up, and the soldier still walks.
        Assert.Empty(ItemCore.itemlist);
        Assert.Equal(errors + 1, Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Single(Log.Lines, l => l.Message.Contains("Item kind 15 has a box but no row"));
        var before = player.transform.position;
        // Walking shows that the strange boxes did not stop the rest of the player's frame from
        // running.
        world.Host.Input.KeyDown(Engine.Input.KeyCode.D);
        world.Host.Step(10);
        Assert.NotEqual(before, player.transform.position);
    }

    [Fact]
    public void ABoxWithoutItsAnimatorLogsItsName()
    {
        // The template is a bare node with no components. Filling the pool with one object is
        // enough to log the error, whose whole message is the node's name.
        var bare = new Template("prefab/itembox/bare", new TemplateNode { name = "bare" });
        new ObjPool().Init(BaseObjType.item, 3, bare, 1);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message == "bare");
    }
}
