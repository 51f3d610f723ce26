/*
 * Drives the player character. Awake finds the model's nodes, builds the weapons and start values,
 * then hands itself to PlayerCtrl.Init, which may restore a saved run into it. Update then runs
 * rage upkeep and the camera, and, while wfire has run out, input, pick-ups, walking, aiming and
 * firing. Two countdowns shape a shot: wfire2 delays its completion (the laser's charge) and wfire
 * locks the controls. The rage meter and flag live in PlayerCtrl, which calls RefreshAngry here
 * when rage starts or ends.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Input;
using Holdout.Engine.Particles;
using Holdout.Engine.Physics;
using Holdout.Engine.Prefs;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scene;
using Holdout.Engine.Timing;
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Player;

/// <summary>
/// The player's character: every frame of play it moves from the movement input, keeps the camera
/// behind, turns toward the aim, fires the current weapon with its cadence and picks up items.
/// It holds the player's numbers (hit points, experience and the two stat tracks).
/// </summary>
public sealed partial class playcontarl : Component
{
    /// <summary>Walking dust shows on layer 0 and hides on layer 8, which the player camera leaves out.</summary>
    public const int VisibleLayer = 0;
    public const int HiddenLayer = 8;

    /// <summary>The player carries three weapons: 0 and 1 plain, 2 the laser.</summary>
    public const int WeaponCount = 3;
    public const int LaserIndex = 2;

    /// <summary>After the beam the player is locked for this long.</summary>
    public const float LaserRecovery = 0.8f;

    /// <summary>On desktop a diagonal divides each axis by this.</summary>
    public const float DiagonalDamping = 1.4f;

    /// <summary>The model faces 30 degrees off its bearing; the weapons turn their bullets back by as much.</summary>
    public const float ModelYaw = 30f;

    /// <summary>Rage start: the player stands for the breakout (a moment only before the first-rage explanation is closed), and weapons stay put a while.</summary>
    public const float RageFreeze = 2.5f;
    public const float FirstRageFreeze = 0.1f;
    public const float RageWeaponLock = 2.5f;

    /// <summary>Rage mode drains the meter once a second.</summary>
    public const float RageDrainInterval = 1f;

    public Animator? animator;
    public Animator? anihit;
    public CharacterMover? character;
    public Camera? _camera;
    /// <summary>
    /// Offset from the player that FollowCamera eases towards; Awake applies it at once.
    /// </summary>
    public Vector3 _cameralerp = new(0f, 10f, -8.6f);
    /// <summary>
    /// Index into weaponObjs and firewait; CurrentWeapon yields null when no weapon stands at that
    /// index.
    /// </summary>
    public int weapontype { get; set; }
    public Dictionary<string, Transform> dictrans = new();
    public readonly List<WeaponObj> weaponObjs = new(WeaponCount);
    public SceneObject? walksmoke;
    public Animator? fx_checkammo;
    public ParticleEffect? breakoutfx;
    public Transform? tranrote;
    public ParticleEffect? fx_levelup;
    public ParticleEffect? fx_hpup;
    public float horAxis;
    public float veAxis;
    /// <summary>
    /// Aim direction from touch or pad. Mouse aiming goes straight to Rote and leaves these two as
    /// they were.
    /// </summary>
    public float rhorAxis;
    public float rveAxis;
    public Vector3 movepos;
    public Vector3 pos0;
    public Vector3 pos1;
    /// <summary>
    /// Game time from which the next drain second is counted. It lies in the future during the
    /// breakout freeze, which puts off the first drain.
    /// </summary>
    public float _angrytime;
    /// <summary>
    /// Seconds between trigger and completion for each weapon: the plain ones complete in the same
    /// frame, the laser charges for half a second.
    /// </summary>
    public readonly List<float> firewait = [0f, 0f, 0.5f];
    /// <summary>
    /// Above 0, the player can neither walk, aim, pick up nor fire; the camera and rage upkeep go
    /// on.
    /// </summary>
    public float wfire;
    /// <summary>
    /// A shot was triggered and Update still has to complete it once wfire2 runs out.
    /// </summary>
    public bool needfire;
    public float wfire2;
    public readonly Dictionary<int, Action<Item>> ItemAction = new(12);
    public Killmod killmod = null!;

    private Transform? bulletpos;

    protected override void Awake()
    {
        character = GetComponent<CharacterMover>();
        killmod = KillmodTable.list[0];
        anihit = GetComponent<Animator>();
        animator = transform.Find("anim")?.sceneObject.GetComponent<Animator>();
        dictrans = HudBind.Search(sceneObject);
        var weapon = Node("weapon");
        bulletpos = Node("bulletpos");
        tranrote = Node("tranrote");
        walksmoke = Node("walksmoke")?.sceneObject;
        fx_checkammo = Node("checkammo")?.sceneObject.GetComponent<Animator>();
        breakoutfx = transform.Find("breakoutfx")?.sceneObject.GetComponent<ParticleEffect>();
        fx_levelup = transform.Find("fx_levelup")?.sceneObject.GetComponent<ParticleEffect>();
        fx_hpup = transform.Find("fx_hpup")?.sceneObject.GetComponent<ParticleEffect>();

        _camera = LevelScene.sceneObj?.transform.FindDeep("PlayerCamera")?.sceneObject.GetComponent<Camera>();
        if (_camera is not null)
        {
            // Placed directly, so the first frames do not show the camera gliding in from
            // elsewhere.
            _camera.transform.localPosition = transform.localPosition + _cameralerp;
        }
        for (int i = 0; i < WeaponCount; i++)
        {
            var model = weapon?.Find("W_" + i)?.sceneObject;
            if (model is null)
            {
                Engine.Logging.Log.Error($"The player template has no weapon W_{i}");
                continue;
            }
            WeaponObj w = i == LaserIndex ? new LaserWeapon() : new WeaponObj();
            // The player's own transform stands in as the muzzle if the model has no bulletpos
            // node.
            w.Init(model, i, transform, bulletpos ?? transform);
            weaponObjs.Add(w);
            model.SetActive(false);
        }
        // Shown through the scene object rather than WeaponObj.SetActive, which could start a
        // reload.
        CurrentWeapon?.sceneObject.SetActive(true);
        SetStartValues();
        // Comes last because restoring a saved run writes into the weapons and checks hit points
        // against _hpmax, so both must exist by now.
        PlayerCtrl.Init(this);
    }

    protected override void Start()
    {
        InitLevel();
        InitItemEvent();
    }

    protected override void Update()
    {
        // Leaving before the countdowns means that a pause freezes a laser charge or a control
        // lock instead of letting it run out.
        if (!LevelSmoething.IsGamePlay || _hp <= 0)
        {
            return;
        }
        PlayerCtrl.survived += Time.deltaTime;
        RageUpkeep();
        if (!AppTag.ismobile)
        {
            // On mobile the flag is left as it is here; only desktop polls the fire action.
            PlayerCtrl.OnFire = GameActions.Fire.held;
        }
        FollowCamera();
        if (wfire <= 0f)
        {
            horAxis = JoystickCore.GetAxisHorizontal();
            veAxis = JoystickCore.GetAxisVertical();
            // Tests the spot reached in the previous frame, as Walk moves the player afterwards.
            // One item at most is taken per frame.
            CheckItem();
            Walk();
            // Follows the axis reads because a pad with a resting stick aims along the walking
            // direction. Walk's diagonal damping divides both axes alike, so that direction is
            // kept.
            Aim();
            var current = CurrentWeapon;
            // CanFire covers ammunition and cadence; the wfire2 test stops a second trigger while
            // the laser is charging.
            if (current is not null && current.CanFire() && wfire2 <= 0f && PlayerCtrl.OnFire)
            {
                PlayerCtrl.CanChangeWeapon = false;
                Fire();
            }
        }
        wfire2 -= Time.deltaTime;
        wfire -= Time.deltaTime;
        // A plain weapon gets here in the frame it fired, as its wait is 0. The laser arrives
        // about 0.5 seconds after the trigger, having been free to walk and aim meanwhile, and its
        // beam leaves only now.
        if (needfire && wfire2 <= 0f)
        {
            PlayerCtrl.CanChangeWeapon = true;
            needfire = false;
            if (weapontype == LaserIndex)
            {
                animator?.SetBool("run", false);
                LaserFire();
                // Set after this frame's countdown, so the full 0.8 seconds are still to run.
                wfire = LaserRecovery;
            }
            animator?.Play("Atk", -1, 0f);
        }
    }

    public WeaponObj? CurrentWeapon => weapontype >= 0 && weapontype < weaponObjs.Count ? weaponObjs[weapontype] : null;

    public List<WeaponObj> GetWeaponObjs() => weaponObjs;

    public int GetAtkValue() => CurrentWeapon?.realatk ?? 0;

    public int GetAmmo() => CurrentWeapon?.GetAmmo() ?? 0;

    /// <summary>Shots per second of the current weapon.</summary>
    public float GetFSpeed()
    {
        // The weapon gives seconds per shot, so 0.25 becomes 4 shots per second; 0 stands for no
        // weapon.
        _atkspeed = CurrentWeapon is WeaponObj w ? (float)(1.0 / w.GetFSpeed()) : 0f;
        return _atkspeed;
    }

    public void ChangeWeapon(object id)
    {
        // Only a boxed int unboxes here; another number type would throw. CanChangeWeapon is not
        // consulted, so callers have to respect it themselves.
        weapontype = (int)id;
        for (int i = 0; i < weaponObjs.Count; i++)
        {
            // Every weapon is told, not just the new one, because leaving is what cancels a
            // running reload.
            weaponObjs[i].SetActive(i == weapontype);
        }
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
    }

    public void CheckAmmo(float s)
    {
        if (fx_checkammo is not null)
        {
            // The value is 1 over the reload time: a 2 second reload plays the animation at half
            // speed.
            fx_checkammo.speed = s;
            fx_checkammo.Play("fire", -1, 0f);
        }
    }

    public void Fire()
    {
        // Needs a current weapon, which Update checks before calling.
        var w = CurrentWeapon!;
        if (weapontype == LaserIndex)
        {
            animator?.SetBool("run", false);
            // Only flash and sound at the trigger; the round is spent when Update calls LaserFire
            // after the charge.
            w.PlayFX();
        }
        else
        {
            w.Fire();
            Msger.Broadcast(GMsg.RefreshpinfoEvent);
        }
        needfire = true;
        wfire = 0f;
        wfire2 = firewait[weapontype];
    }

    public void LaserFire()
    {
        weaponObjs[LaserIndex].Fire();
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
    }

    /// <summary>Turns the character toward the aim: a bearing clockwise from screen-up, plus the model's 30 degrees.</summary>
    public void Rote(Vector3 next, Vector3 now)
    {
        pos0 = now;
        pos1 = next;
        float dx = next.X - now.X;
        float dy = next.Y - now.Y;
        // Screen up becomes +Z on the ground. The 30 degrees of the model are left out, so Aim can
        // read the true facing back from here.
        PlayerCtrl.playdir = new Vector3(dx, 0f, dy);
        float a = Heading(dx, dy);
        transform.localEulerAngles = new Vector3(0f, a + ModelYaw, 0f);
    }

    /// <summary>The bearing in degrees of a screen direction, clockwise from up; 270 when there is no direction.</summary>
    public static float Heading(float dx, float dy)
    {
        const float Pi = 3.1415927f;
        // Handled apart because the quotient below would divide by zero.
        if (dy == 0f)
        {
            return dx > 0f ? 90f : 270f;
        }
        float a = MathF.Atan(dx / dy) * 180f / Pi;
        // The arctangent covers only -90 to 90 degrees, so downward directions need a half turn:
        // (1, 1) gives 45, while (1, -1) gives -45 + 180 = 135. Up-left stays negative, (-1, 1)
        // being -45, so results run from -90 to 270, not 0 to 360.
        return dy > 0f ? (dx == 0f ? 0f : a) : (dx == 0f ? 180f : a + 180f);
    }

    /// <summary>The rage-mode look: weapons powered up, a freeze while the burst plays, the music.</summary>
    public void RefreshAngry()
    {
        // PlayerCtrl sets inAngry before calling, and this method takes its direction from that
        // flag alone; each weapon recomputes its effective values from it.
        foreach (var w in weaponObjs)
        {
            w.InAngry(PlayerCtrl.inAngry);
        }
        if (PlayerCtrl.inAngry)
        {
            SoundCore.Play(SoundEnum.voice_killmod);
            GameSound.PlayKillMod();
            PlayerCtrl.CanChangeWeapon = false;
            CurrentWeapon?.sceneObject.SetActive(false);
            wfire = Preferences.GetInt("playerpower") <= 0 ? FirstRageFreeze : RageFreeze;
            // The stamp is the end of the freeze, so with 2.5 seconds of freeze the first drain
            // comes about 3.5 seconds after rage starts.
            _angrytime = Time.time + wfire;
            animator?.Play("breakout", -1, 0f);
            if (breakoutfx is not null)
            {
                breakoutfx.sceneObject.SetActive(true);
                breakoutfx.Play();
            }
            WaitBreakout();
        }
        else
        {
            SoundCore.Play(SoundEnum.voice_killover);
            breakoutfx?.sceneObject.SetActive(false);
            GameSound.StopPlayKillMod();
        }
    }

    /// <summary>2.5 seconds into rage mode weapons may change again and the gun shows.</summary>
    public void WaitBreakout() => LevelScene.DelayedCall(RageWeaponLock, () =>
    {
        // Outside the test below because the flag is static and would otherwise stay locked if
        // this player were gone.
        PlayerCtrl.CanChangeWeapon = true;
        if (this)
        {
            // Looked up when the call runs, so the weapon selected by then is the one shown.
            CurrentWeapon?.sceneObject.SetActive(true);
        }
    });

    public void AngryModReduce()
    {
        // Counts from now rather than adding one second to the old stamp: a drain noticed at 1.03
        // makes the next due at 2.03, and a long frame costs a single drain.
        _angrytime = Time.time;
        PlayerCtrl.AngryDrain(killmod);
    }

    public void CheckItem()
    {
        var item = ItemCore.GetItem(transform.position);
        if (item is null)
        {
            return;
        }
        if (ItemCore.RowOrDiscard(item) is not Item record)
        {
            return;
        }
        // The id on the ground item picks the handler, while the table row carries the amounts it
        // uses.
        if (ItemAction.TryGetValue(item._id, out var handler))
        {
            handler(record);
        }
        else
        {
            Engine.Logging.Log.Error($"No pick-up handler for item {item._id}");
        }
        // Runs even for an id without a handler, so that an unknown item is consumed.
        item.Eat();
        PlayerBuffFx.PlayBuff(item._id, transform.position);
        // Sent after the handler, which sends no refresh of its own, so listeners read the new
        // values.
        Msger.Broadcast(GMsg.RefreshpinfoEvent);
    }

    private Transform? Node(string name) => dictrans.TryGetValue(name, out var t) ? t : null;

    private void RageUpkeep()
    {
        if (!PlayerCtrl.inAngry)
        {
            return;
        }
        // Banked damage is added before the drain, so it can save the rage: a meter at 3 that
        // gains 4 survives a drain of 5 with 2 left, where the other order would end it.
        PlayerCtrl.CheckHurt();
        if (Time.time - _angrytime >= RageDrainInterval)
        {
            AngryModReduce();
        }
    }

    private void Walk()
    {
        if (horAxis == 0f && veAxis == 0f)
        {
            animator?.SetBool("run", false);
            if (walksmoke is not null)
            {
                walksmoke.layer = HiddenLayer;
            }
            return;
        }
        animator?.SetBool("run", true);
        if (walksmoke is not null)
        {
            walksmoke.layer = VisibleLayer;
        }
        // Keys held together are slowed on the diagonal; a stick's direction already has its length.
        if (!AppTag.ismobile && !JoystickCore.IsStickMove)
        {
            // Holding both keys turns (1, 1) into about (0.71, 0.71), close to the length 1 of a
            // single key. Dividing the first axis leaves it nonzero, so the second test still sees
            // the diagonal.
            if (horAxis != 0f)
            {
                veAxis /= DiagonalDamping;
            }
            if (veAxis != 0f)
            {
                horAxis /= DiagonalDamping;
            }
        }
        movepos = new Vector3(horAxis * _movespeed * Time.deltaTime, 0f, veAxis * _movespeed * Time.deltaTime);
        if (character is not null)
        {
            character.Move(movepos);
        }
        else
        {
            transform.position += movepos;
        }
        var p = transform.position;
        // Keeps the player on the ground plane, whatever height the move ended at.
        if (p.Y != 0f)
        {
            transform.position = new Vector3(p.X, 0f, p.Z);
        }
    }

    private void Aim()
    {
        if (AppTag.ismobile)
        {
            rhorAxis = TouchPanel.rhdir;
            rveAxis = TouchPanel.rvdir;
            // A released touch stick leaves the last facing in place.
            if (rhorAxis != 0f || rveAxis != 0f)
            {
                Rote(new Vector3(rhorAxis, rveAxis, 0f), Vector3.Zero);
            }
            return;
        }
        // A pad aims with its right stick, or where the soldier walks while the stick rests.
        var stick = GameActions.Aim.vector;
        // The last device is tested too, so a pad whose stick is at rest does not fall through to
        // the mouse position.
        if (stick != Vector2.Zero || GameInput.lastDevice == InputDevice.Gamepad || !GameActions.Aim.usesPointer)
        {
            if (stick != Vector2.Zero)
            {
                var dir = PlayerCtrl.playdir;
                // Steering starts from the present facing; while playdir is still zero, the
                // stick's own bearing serves instead.
                float facing = dir.X == 0f && dir.Z == 0f ? Heading(stick.X, stick.Y) : Heading(dir.X, dir.Z);
                stick = PadAim.Direction(PadAim.Steer(transform.position, facing, stick, Time.deltaTime));
            }
            rhorAxis = stick != Vector2.Zero ? stick.X : horAxis;
            rveAxis = stick != Vector2.Zero ? stick.Y : veAxis;
            if (rhorAxis != 0f || rveAxis != 0f)
            {
                Rote(new Vector3(rhorAxis, rveAxis, 0f), Vector3.Zero);
            }
            return;
        }
        if (_camera is null || tranrote is null)
        {
            return;
        }
        // The player's node is projected to the screen, so both points given to Rote are in screen
        // coordinates.
        var now = _camera.WorldToScreenPoint(tranrote.position);
        var mouse = GameInput.mousePosition;
        Rote(new Vector3(mouse.X, mouse.Y, 0f), now);
    }
}
