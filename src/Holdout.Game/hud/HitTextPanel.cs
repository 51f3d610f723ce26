using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Assets;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Player;

namespace Holdout.Game.Hud;

/// <summary>
/// Damage numbers floating over enemies, from two rings of ten reusable texts (normal and
/// critical): the eleventh number shown while ten still float reuses the oldest.
/// </summary>
public sealed class HitTextPanel : HudBase
{
    public const int RingSize = 10;

    private static readonly Vector3 Away = new(10000f, 10000f, 0f);

    public readonly List<HitEffect> hitEffects = new(RingSize);
    public int hitindex;
    public readonly List<HitEffect> hitcrit = new(RingSize);
    public int critindex;

    public override void BindElement()
    {
        var parent = Find("base")?.transform;
        var template = Resources.Load<Template>("prefab/" + name);
        Ring(Find("effect"), template, parent, hitEffects);
        Ring(Find("effectcrit"), template, parent, hitcrit);
    }

    /// <summary>Shows atk over the world position pos, seen by the player's camera; pc marks a critical hit.</summary>
    public void ShowText(Vector3 pos, int atk, bool pc)
    {
        var list = pc ? hitcrit : hitEffects;
        if (list.Count == 0 || PlayerCtrl.Rendercamera is not { } cam)
        {
            return;
        }
        var v = cam.WorldToViewportPoint(pos);
        ref int index = ref pc ? ref critindex : ref hitindex;
        list[index].Show(new Vector3(v.X * 1920f, v.Y * 1080f, v.Z), atk);
        index = (index + 1) % list.Count;
    }

    /// <summary>The template entry itself and nine copies of it, parked out of sight.</summary>
    private void Ring(SceneObject? first, Template? template, Transform? parent, List<HitEffect> into)
    {
        if (first is null || template is null)
        {
            return;
        }
        into.Add(new HitEffect(first, this));
        for (int i = 1; i < RingSize; i++)
        {
            var copy = template.InstantiateNode(first.name, parent)!;
            copy.transform.localScale = Vector3.One;
            var entry = new HitEffect(copy, this);
            entry.Place(Away);
            into.Add(entry);
        }
    }

    /// <summary>One floating number.</summary>
    public sealed class HitEffect
    {
        public HitEffect(SceneObject obj, HudBase panel)
        {
            sceneObject = obj;
            transform = obj.transform;
            anim = obj.GetComponent<Animator>();
            text = panel.FindIn<Text>(obj, "Text");
            rect = obj.GetComponent<RectTransform>();
        }

        public SceneObject sceneObject { get; }
        public Transform transform { get; }
        public Animator? anim { get; }
        public Text? text { get; }

        private readonly RectTransform? rect;

        public void Show(Vector3 pos, int num)
        {
            Place(pos);
            if (text is not null)
            {
                text.text = Numbers.Of(num);
            }
            anim?.Play("fire", -1, 0f);
        }

        /// <summary>A UI element is laid out, and so drawn, at its anchored position; the transform's is kept beside it for the scene dump.</summary>
        public void Place(Vector3 pos)
        {
            transform.localPosition = pos;
            if (rect is not null)
            {
                rect.anchoredPosition = new Vector2(pos.X, pos.Y);
            }
        }
    }
}
