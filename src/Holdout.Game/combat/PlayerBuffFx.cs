/*
 * Shows one shared picture object over the player. Init creates it under the game base and loads
 * the item and level-up sprites for both languages, so it must run before anything can appear.
 * PlayBuff and PlayLevelUp pick a sprite by the current language and hand it to Show, which moves
 * the object, swaps the sprite and restarts the animation. With only one object, a new picture
 * replaces one still floating.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Combat;

/// <summary>The picture that floats up over the player on a pick-up or a level-up, in the player's language.</summary>
public static class PlayerBuffFx
{
    public const int Kinds = 15;

    public static Animator? animator;
    public static Transform? transform;
    public static SpriteRenderer? renderer;
    public static readonly Sprite?[] sprites_en = new Sprite?[Kinds];
    public static readonly Sprite?[] sprites_zh = new Sprite?[Kinds];
    public static Sprite? sprite_en_levelup;
    public static Sprite? sprite_zh_levelup;

    public static void Init()
    {
        var template = PoolManager.LoadRequired("fx/playbufftext");
        if (template is null)
        {
            return;
        }
        var obj = template.Instantiate(GameEnter.gamebase);
        transform = obj.transform;
        animator = obj.GetComponent<Animator>();
        renderer = transform.Find("bufftext")?.sceneObject.GetComponent<SpriteRenderer>();
        var manager = SpriteManager.Instance;
        // The object is already in place here, so later calls still move and animate it, with a
        // null picture.
        if (manager is null)
        {
            Log.Error("No sprite manager in the scene: pick-up pictures are missing");
            return;
        }
        // Sprite names count from 1 and the arrays from 0: kind 0 is img_item_en_1, kind 14 is
        // img_item_en_15.
        for (int n = 1; n <= Kinds; n++)
        {
            sprites_en[n - 1] = manager.LoadSprite("img_item_en_" + n);
            sprites_zh[n - 1] = manager.LoadSprite("img_item_zh_" + n);
        }
        sprite_en_levelup = manager.LoadSprite("img_LevelUp_en");
        sprite_zh_levelup = manager.LoadSprite("img_LevelUp_zh");
    }

    /// <summary>The picture of item kind id (0-based) at pos.</summary>
    public static void PlayBuff(int id, Vector3 pos) => Show(Chinese ? sprites_zh[id] : sprites_en[id], pos);

    public static void PlayLevelUp(Vector3 pos) => Show(Chinese ? sprite_zh_levelup : sprite_en_levelup, pos);

    /// <summary>
    /// Read on each call, so a language change shows from the next picture on.
    /// </summary>
    private static bool Chinese => SettingCore.langetype == 0;

    private static void Show(Sprite? picture, Vector3 pos)
    {
        // Still null when the template was missing or Init has not run; the call then does
        // nothing.
        if (transform is null)
        {
            return;
        }
        transform.position = pos;
        if (renderer is not null)
        {
            renderer.sprite = picture;
        }
        animator?.Play("fire", -1, 0f);
    }

    [StaticReset]
    internal static void Reset()
    {
        animator = null;
        transform = null;
        renderer = null;
        Array.Clear(sprites_en);
        Array.Clear(sprites_zh);
        sprite_en_levelup = null;
        sprite_zh_levelup = null;
    }
}
