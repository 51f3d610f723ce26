/*
 * Checks the pooled and shared effects of a level: the rage orb's flight, the pick-up and level-up
 * pictures, the boss auras' pool and the sprite lookup behind the pictures. Each test gets its own
 * GameWorld with the player at the origin and the spawner held. The picture tests first replace
 * the sprite collection and then call PlayerBuffFx.Init, which picks its pictures out of that
 * collection, so the order matters.
 */
using System.Numerics;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Engine.Particles;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class EffectTests : IDisposable
{
    private readonly GameWorld world = new();

    public EffectTests()
    {
        world.EnterLevel();
        EnemyManager.startgame = false;
        // Positions in the tests are thereby also offsets from the player.
        Player.PlayerCtrl.playcontarl!.transform.position = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Only the name counts in these tests, so the texture is one pixel wide and carries no data.
    /// </summary>
    private static Sprite Picture(string name) => new(name, new Texture("sprite/" + name, [], 1, 1));

    [Fact]
    public void ARageOrbTenUnitsAwayReachesThePlayerWithinItsSecond()
    {
        var orb = (AngryFx)PoolManager.GetObj(BaseObjType.angryfx, 0)!;
        orb.transform.position = new Vector3(10f, 0f, 0f);
        int frames = 0;
        // The cap of 120 frames, two seconds, ends the loop if the orb never arrives.
        while (!orb.exit && frames < 120)
        {
            world.Host.Step(1);
            frames++;
        }
        Assert.InRange(frames, 20, 45);
        // Lifetime left over shows that the orb ended by reaching the player, not by running out
        // of time.
        Assert.True(orb.lifttime > 0);
    }

    [Fact]
    public void APickUpShowsThePictureOfItsKindInThePlayersLanguage()
    {
        var collection = SpriteManager.Instance!.spriteDic!;
        collection.sprites = [Picture("img_item_zh_1"), Picture("img_item_en_1"), Picture("img_LevelUp_en")];
        PlayerBuffFx.Init();
        SettingCore.SetLange(1);
        // Kind 0 maps to the picture ending in _1. Language 1 picks the "en" set and 0 the "zh"
        // set, and switching needs no second Init.
        PlayerBuffFx.PlayBuff(0, new Vector3(2f, 0f, 3f));
        Assert.Equal("img_item_en_1", PlayerBuffFx.renderer!.sprite!.name);
        Assert.Equal(new Vector3(2f, 0f, 3f), PlayerBuffFx.transform!.position);
        PlayerBuffFx.PlayLevelUp(Vector3.Zero);
        Assert.Equal("img_LevelUp_en", PlayerBuffFx.renderer.sprite!.name);
        SettingCore.SetLange(0);
        PlayerBuffFx.PlayBuff(0, Vector3.Zero);
        Assert.Equal("img_item_zh_1", PlayerBuffFx.renderer.sprite!.name);
    }

    [Fact]
    public void ASixthAuraOfAKindIsMadeOnDemandAndAllComeBack()
    {
        var auras = new List<ParticleEffect>();
        for (int i = 0; i < 6; i++)
        {
            auras.Add(BOSSloopFx.GetObj(2)!);
        }
        Assert.Equal(6, auras.Distinct().Count());
        // The extra aura was handed out without leaving a spare behind; once returned it stays in
        // the pool, which then holds six.
        Assert.Equal(0, BOSSloopFx.FreeCount(2));
        foreach (var a in auras)
        {
            BOSSloopFx.PushObj(2, a);
        }
        Assert.Equal(6, BOSSloopFx.FreeCount(2));
        Assert.All(auras, a => Assert.False(a.isPlaying));
    }

    [Fact]
    public void SpritesAreFoundByPlaceAndByExactNameTheFirstOfTwinsWinning()
    {
        var first = Picture("E_01");
        var twin = Picture("E_01");
        var collection = SpriteManager.Instance!.spriteDic!;
        collection.sprites = [first, twin, Picture("E_02")];
        // Compared by reference, since the twins' names cannot tell them apart.
        Assert.Same(first, SpriteManager.Instance.LoadSprite("E_01"));
        Assert.Null(SpriteManager.Instance.LoadSprite("e_01"));
        Assert.Null(SpriteManager.Instance.LoadSprite("E_03"));
        Assert.Same(twin, collection.GetSprite(1));
        // An index just outside either end gives null, not an exception.
        Assert.Null(collection.GetSprite(-1));
        Assert.Null(collection.GetSprite(3));
    }

    [Fact]
    public void AnEmptySpriteEntryIsSkippedWithOneWarningAndTheOthersAreFound()
    {
        var collection = SpriteManager.Instance!.spriteDic!;
        // Gaps stand before each picture, so finding both proves the scan goes on past an empty
        // entry.
        collection.sprites = [null!, Picture("img_item_en_1"), null!, Picture("img_LevelUp_zh")];
        PlayerBuffFx.Init();
        Assert.Equal("img_item_en_1", PlayerBuffFx.sprites_en[0]!.name);
        Assert.Equal("img_LevelUp_zh", PlayerBuffFx.sprite_zh_levelup!.name);
        Assert.Single(Log.Lines, l => l.Message.Contains("entry 0 is empty"));
        Assert.Single(Log.Lines, l => l.Message.Contains("entry 2 is empty"));
    }
}
