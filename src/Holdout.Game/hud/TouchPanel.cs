using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Maths;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Hud;

/// <summary>
/// The phone controls: a floating joystick placed where the thumb lands in its area, a
/// drag-to-aim attack button, a weapon-cycle button and the three skill buttons. Positions are
/// in canvas units; an element's place is its anchored position.
/// </summary>
public sealed class TouchPanel : HudBase
{
    public const string hudname = HudTag.TouchPanel;

    /// <summary>How far (in canvas units) the attack knob travels from the button's centre.</summary>
    public const float AtkTravel = 80f;

    public static float hdir;
    public static float vdir;

    /// <summary>Aim direction from the attack button's drag; both 0 when it is not dragged.</summary>
    public static float rhdir;
    public static float rvdir;

    public Vector2 joyStartFingerPos;
    public Vector2 targetPos_Joy;
    public Vector2 targetPos_Movebtn;
    public RectTransform? tran_Movebtn;
    public RectTransform? tran_JoyStick;
    public Transform? tran_move_dir;
    public Vector2 joyStickInitPos;
    public RectTransform? rect_TouchArea;
    public Camera? camera;
    public Touch myTouch;
    public int _fingerID = -1;
    public bool isCtrJoystick;
    public Transform? tran_JoyEdge;
    public readonly string joyEdgeTag = "Respawn";
    public Image? move_bg;
    public Image? move_btn;
    public float maxoffset;
    public Colour colorNoUsing = new(1f, 1f, 1f, 0.8f);
    public Colour colorUsing = new(1f, 1f, 1f, 1f);
    public SceneObject? joy_interact;
    public readonly List<SkillPower> skillPowers = new(3);
    public EventTriggerListener? btnatk;
    public readonly List<SceneObject?> weaponicon = new(3);
    public RectTransform? Atkimg;
    public Vector2 AtkBasePostion;
    public int _weaponid;
    public Vector2 targetPos_Center;
    public Vector3 move_dir_scale = Vector3.One;
    public Vector2 joyzero = Vector2.Zero;

    private readonly Action update;

    public TouchPanel() => update = Update;

    public override void BindElement()
    {
        rect_TouchArea = Find<RectTransform>("TouchArea");
        tran_Movebtn = Find<RectTransform>("move_btn");
        tran_move_dir = Find("move_dir")?.transform;
        camera = Camera.main;
        tran_JoyStick = Find<RectTransform>("JoyStick");
        joyStickInitPos = tran_JoyStick?.anchoredPosition ?? Vector2.Zero;
        tran_JoyEdge = Find("JoyEdge")?.transform;
        isCtrJoystick = false;
        _fingerID = -1;
        move_bg = Find<Image>("move_bg");
        move_btn = Find<Image>("move_btn");
        maxoffset = RingHeight() * 0.25f;
        joy_interact = Find("joy_interact");
        colorUsing = new Colour(1f, 1f, 1f, 1f);
        colorNoUsing = new Colour(1f, 1f, 1f, 0.8f);
        SkillPower.BindSlots(this, skillPowers);
        for (int i = 0; i < 3; i++)
        {
            weaponicon.Add(Find("wea" + i));
        }
        var atkObj = Find("btnatk");
        if (atkObj is not null)
        {
            btnatk = EventTriggerListener.Get(atkObj);
            AtkBasePostion = AttackCentre(atkObj);
            Log.Info($"attack button centre {AtkBasePostion}");
            Atkimg = FindIn<RectTransform>(atkObj, "atkimg");
        }
    }

    public override void InitListener()
    {
        Msger.AddListener(GMsg.FireSkiilEvent, FireSkill);
        Msger.AddListener(GMsg.RefreshSkillEvent, RefreshSkill);
        OnClick(Find("checkwea"), Weapon);
        if (btnatk is not null)
        {
            btnatk.onEnter += OnAtk;
            btnatk.onDrag += OnDragAtk;
            btnatk.onExit += ExitAtk;
            btnatk.onEndDrag += ExitAtk;
        }
    }

    public override void Show()
    {
        base.Show();
        if (rect_TouchArea?.transform.parent?.sceneObject.GetComponent<Canvas>() is Canvas c)
        {
            c.planeDistance = 1f;
        }
        JoyCenter_ResetPos();
        tran_JoyEdge?.sceneObject.SetActive(true);
        IMonoUpdater.Instance.AddUpdate(update);
        _weaponid = 0;
        RefreshWeapon();
        foreach (var s in skillPowers)
        {
            s.Reset();
        }
        RefreshSkill();
    }

    public override void Close()
    {
        base.Close();
        joy_interact?.SetActive(false);
        IMonoUpdater.Instance.RemoveUpdate(update);
    }

    /// <summary>Every frame while shown, paused or not: the joystick on phones, the axes elsewhere.</summary>
    public void Update()
    {
        if (AppTag.ismobile)
        {
            UpdateJoy();
        }
        else
        {
            Move(GameInput.GetAxis("Horizontal"), GameInput.GetAxis("Vertical"));
        }
    }

    public static void Move(float h, float v)
    {
        hdir = h;
        vdir = v;
    }

    /// <summary>No stick held and no aim: a new run must not start walking or turning.</summary>
    [StaticReset]
    internal static void Reset()
    {
        Move(0f, 0f);
        rhdir = 0f;
        rvdir = 0f;
    }

    public void UpdateJoy()
    {
        int n = GameInput.touchCount;
        if (n == 0)
        {
            return;
        }
        if (n == 1)
        {
            myTouch = GameInput.GetTouch(0);
            if (myTouch.phase == TouchPhase.Began)
            {
                CheckEdge(myTouch.position);
                if (isCtrJoystick)
                {
                    _fingerID = myTouch.fingerId;
                    JoyStick_SetPos(myTouch.position);
                }
                return;
            }
        }
        else if (_fingerID == -1)
        {
            FindJoystickTouch(n);
            return;
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var t = GameInput.GetTouch(i);
                if (t.fingerId == _fingerID)
                {
                    myTouch = t;
                    break;
                }
            }
        }
        FollowTouch();
    }

    /// <summary>True when a touch at the screen point lands on the joystick's area; never clears it.</summary>
    public void CheckEdge(Vector2 screen)
    {
        if (HitsJoyEdge(screen))
        {
            isCtrJoystick = true;
        }
    }

    /// <summary>Puts the joystick under the thumb, never further left or lower than its home.</summary>
    public void JoyStick_SetPos(Vector2 screen)
    {
        if (!ToArea(screen, out var p) || tran_JoyStick is null)
        {
            return;
        }
        p = new Vector2(Math.Max(p.X, joyStickInitPos.X), Math.Max(p.Y, joyStickInitPos.Y));
        targetPos_Joy = p;
        tran_JoyStick.anchoredPosition = p;
        joyStartFingerPos = p;
        Tint(colorUsing);
    }

    /// <summary>The knob follows the thumb within its travel; the axes are its offset over the travel.</summary>
    public void JoyCenter_Move(Vector2 screen)
    {
        if (!ToArea(screen, out var p) || maxoffset <= 0)
        {
            return;
        }
        var d = p - joyStartFingerPos;
        targetPos_Movebtn = d;
        if (d.LengthSquared() / 80f > maxoffset)
        {
            d = Vector2.Normalize(d) * maxoffset;
        }
        if (tran_Movebtn is not null)
        {
            tran_Movebtn.anchoredPosition = d;
        }
        hdir = d.X / maxoffset;
        vdir = d.Y / maxoffset;
        if (tran_move_dir is not null && hdir != 0)
        {
            tran_move_dir.localScale = new Vector3(hdir > 0 ? 1f : -1f, move_dir_scale.Y, move_dir_scale.Z);
        }
    }

    public void JoyCenter_ResetPos()
    {
        if (tran_Movebtn is not null)
        {
            tran_Movebtn.anchoredPosition = Vector2.Zero;
        }
        if (tran_JoyStick is not null)
        {
            tran_JoyStick.anchoredPosition = joyStickInitPos;
        }
        isCtrJoystick = false;
        joyStartFingerPos = joyzero;
        if (tran_move_dir is not null)
        {
            tran_move_dir.localScale = Vector3.Zero;
        }
        hdir = vdir = 0;
        Tint(colorNoUsing);
    }

    public void OnAtk(object data) => PlayerCtrl.OnFire = true;

    public void OnDragAtk(object data)
    {
        PlayerCtrl.OnFire = true;
        if (data is PointerEventData pointer)
        {
            joyCenterMove(pointer.position);
        }
    }

    /// <summary>Aims by the drag's offset from the button's centre; beyond a few pixels the knob sits on its rim.</summary>
    public void joyCenterMove(Vector2 screen)
    {
        var c = screen - AtkBasePostion;
        targetPos_Center = c;
        if (c.LengthSquared() > AtkTravel)
        {
            c = Vector2.Normalize(c) * AtkTravel;
        }
        if (Atkimg is not null)
        {
            Atkimg.anchoredPosition = c;
        }
        rhdir = c.X / AtkTravel;
        rvdir = c.Y / AtkTravel;
    }

    public void ExitAtk(object data)
    {
        PlayerCtrl.OnFire = false;
        rhdir = rvdir = 0;
        if (Atkimg is not null)
        {
            Atkimg.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The weapon-cycle button: the next weapon, through the battle panel's change.</summary>
    public void Weapon()
    {
        if (!PlayerCtrl.CanChangeWeapon)
        {
            return;
        }
        _weaponid = (_weaponid + 1) % 3;
        Msger.Broadcast(GMsg.ChangeWeaponEvent, _weaponid);
        RefreshWeapon();
    }

    public void RefreshWeapon()
    {
        for (int i = 0; i < weaponicon.Count; i++)
        {
            weaponicon[i]?.SetActive(i == _weaponid);
        }
    }

    public void RefreshSkill() => SkillPower.RefreshAll(skillPowers);

    public void FireSkill() => SkillPower.ShowCooldowns(skillPowers);

    // With several touches and none holding the joystick, the first on its area takes it.
    private void FindJoystickTouch(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var t = GameInput.GetTouch(i);
            CheckEdge(t.position);
            if (!isCtrJoystick)
            {
                continue;
            }
            myTouch = t;
            if (t.phase == TouchPhase.Began)
            {
                _fingerID = t.fingerId;
                JoyStick_SetPos(t.position);
            }
            return;
        }
    }

    private void FollowTouch()
    {
        if (myTouch.phase == TouchPhase.Moved && isCtrJoystick)
        {
            JoyCenter_Move(myTouch.position);
        }
        // A touch the system takes away (a call comes in) lets go like a lift: no finger, no walking.
        else if (myTouch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _fingerID = -1;
            JoyCenter_ResetPos();
        }
    }

    private bool ToArea(Vector2 screen, out Vector2 local)
    {
        local = default;
        return rect_TouchArea is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect_TouchArea, screen, out local);
    }

    /// <summary>The 2D collider under the screen point carries the joystick area's tag.</summary>
    private bool HitsJoyEdge(Vector2 screen) =>
        Physics2D.Raycast(screen, Vector2.Zero, 3f).collider?.tag == joyEdgeTag;

    /// <summary>The ring's height: its picture's, or its box's when it is drawn without one.</summary>
    private float RingHeight()
    {
        if (move_bg is null)
        {
            return 0f;
        }
        float h = move_bg.preferredSize.Y;
        return h > 0 ? h : move_bg.GetComponent<RectTransform>()?.rect.height ?? 0f;
    }

    /// <summary>The attack button's centre on the screen: its place is measured from the right and bottom edges.</summary>
    private Vector2 AttackCentre(SceneObject atk)
    {
        var root = sceneObject?.GetComponent<Canvas>()?.canvasRect ?? new Rect(0f, 0f, 1920f, 1080f);
        var p = atk.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        return new Vector2((root.width + p.X) / root.width * Engine.Platform.Screen.width, p.Y / root.height * Engine.Platform.Screen.height);
    }

    private void Tint(Colour c)
    {
        // A tint, so the ring keeps its own translucent colour.
        if (move_bg is not null)
        {
            move_bg.tint = c;
        }
        if (move_btn is not null)
        {
            move_btn.tint = c;
        }
    }
}
