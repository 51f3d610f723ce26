/*
 * Keeps three experience tracks (role, hit points, move speed) and the hit points, and handles
 * each pick-up by item id. Every track holds a remainder towards its next level, a running total,
 * a level and the next threshold; adding experience raises remainder and total, then a loop pays
 * thresholds out of the remainder. InitLevel turns the hit-point and move levels into the values
 * play uses. The Set methods replay a saved total from level 0, and PlayerCtrl.Restore calls them
 * before it writes the saved hit points, because gaining hit-point levels rescales _hp.
 */
using Holdout.Game.Combat;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Hud;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Player;

// The player's numbers: hit points, the role level and the two stat tracks, and the pick-ups that feed them.
public sealed partial class playcontarl
{
    public int _hp;
    public int _hpmax;
    public int rolelevel;
    /// <summary>
    /// Only the part not yet spent on a level; RoleLevels subtracts each threshold it passes.
    /// </summary>
    public int _Rexp;
    /// <summary>
    /// The whole total, which level-ups do not reduce. Feeding this number to SetExp rebuilds level
    /// and remainder.
    /// </summary>
    public int _expCount;
    /// <summary>
    /// Cost of the next level alone, not a cumulative total; it is multiplied by the row's ExpK and
    /// truncated at each level.
    /// </summary>
    public int _levelupRexp;
    public int _hplevel;
    public int _hpexp;
    public int _exphpcount;
    public int _levelupHPexp;
    public int _movelevel;
    public int _movespeedexp;
    public int _expmovecount;
    public int _levelupMoveexp;
    /// <summary>
    /// Ground units per second in Walk; FollowCamera also uses it as its catch-up rate, so a faster
    /// player has a quicker camera.
    /// </summary>
    public float _movespeed;
    public float _atkspeed;

    /// <summary>Maximum hit points and move speed from the track levels; the current hit points stay.</summary>
    public void InitLevel()
    {
        var hp = PlayerTable.list[PlayerTable.HpRow];
        var move = PlayerTable.list[PlayerTable.MoveRow];
        // The cast drops fractions before the cap is applied. Lowering the maximum here would not
        // pull _hp down with it.
        _hpmax = Math.Min(hp.Max, (int)(hp.IniData + hp.ExpUp * _hplevel));
        _movespeed = (float)Math.Min(move.Max, move.IniData + move.ExpUp * _movelevel);
    }

    public void Addexp(int exp)
    {
        _Rexp += exp;
        _expCount += exp;
        RoleLevels(effects: true);
    }

    /// <summary>Rebuilds the role level from a saved total, without the level-up effects.</summary>
    public void SetExp(int exp)
    {
        // Remainder and total start equal; the loop then pays levels out of the remainder only, so
        // the threshold has to be back at its first value before it runs.
        _Rexp = _expCount = exp;
        rolelevel = 0;
        _levelupRexp = FirstThreshold();
        RoleLevels(effects: false);
        // Needed besides the calls in the loop, which does not run at all when the total is below
        // the first threshold.
        InitLevel();
    }

    public void Addhpexp(int exp)
    {
        _exphpcount += exp;
        _hpexp += exp;
        HpLevels();
    }

    public void SetHpExp(int exp)
    {
        // HpLevels also scales the current hit points, so a caller that restores a stored _hp must
        // assign it after this call.
        _exphpcount = _hpexp = exp;
        _hplevel = 0;
        _levelupHPexp = FirstThreshold();
        HpLevels();
    }

    public void Addmoveexp(int exp)
    {
        _expmovecount += exp;
        _movespeedexp += exp;
        MoveLevels();
    }

    public void SetMoveExp(int exp)
    {
        _expmovecount = _movespeedexp = exp;
        _movelevel = 0;
        _levelupMoveexp = FirstThreshold();
        MoveLevels();
    }

    /// <summary>
    /// Writes the value as given: no cap at _hpmax, no hit animation and no death sequence, unlike
    /// AddHP.
    /// </summary>
    public void SetHP(int h) => _hp = h;

    /// <summary>Heals (or, negative, hurts) within the maximum; reaching 0 starts the death, which a dead player cannot leave.</summary>
    public void AddHP(int h)
    {
        // This guard makes the death steps below run once: later blows and healing both stop here.
        if (_hp <= 0)
        {
            return;
        }
        _hp = Math.Min(_hpmax, _hp + h);
        if (h < 0)
        {
            anihit?.Play("fire", -1, 0f);
        }
        if (_hp <= 0)
        {
            // Overkill is cut to 0 so that readers such as PlayerCtrl.GetHpSlidder get no negative
            // share. HurtPlayer reads _hp right after AddHP to choose the death shake.
            _hp = 0;
            LocalData.PlayDie();
            BestRun.Record(BestRun.Current());
            Replay.ReplayRecorder.RunEnded(Replay.ReplayEnd.Died);
            SoundCore.Play(SoundEnum.voice_dead);
            animator?.Play("die", -1, 0f);
            LevelScene.DelayedCall(2f, static () => HudCore.Show(HudTag.DeadPanel, HudOpenType.AddOpen));
            Msger.Broadcast(GMsg.PlayerdieEvent);
        }
    }

    public void InitItemEvent()
    {
        // The keys are the item ids CheckItem looks up. An id without an entry is logged as an
        // error there, so ids 0 to 2 are registered although their handlers do nothing.
        ItemAction[0] = ItemWeapon0LU;
        ItemAction[1] = ItemWeapon1LU;
        ItemAction[2] = ItemWeapon2LU;
        ItemAction[3] = ItemWeapon0B;
        ItemAction[4] = ItemWeapon1B;
        ItemAction[5] = ItemWeapon2B;
        ItemAction[6] = ItemHP;
        ItemAction[7] = ItemShieldn;
        ItemAction[8] = ItemHpUp;
        ItemAction[9] = ItemMoveUp;
        ItemAction[10] = ItemFSpeedLU;
        ItemAction[11] = ItemRangeLU;
        ItemAction[12] = ItemAtkLU;
        ItemAction[13] = ItemAmmoLU;
        ItemAction[14] = ItemChangeLU;
    }

    public void ItemWeapon0LU(Item item)
    {
    }

    public void ItemWeapon1LU(Item item)
    {
    }

    public void ItemWeapon2LU(Item item)
    {
    }

    /// <summary>
    /// Ammunition goes to the weapon the item belongs to, whichever one is in hand; the upgrade
    /// pick-ups further down feed the current weapon instead.
    /// </summary>
    public void ItemWeapon0B(Item item) => PickAmmo(0, item);

    public void ItemWeapon1B(Item item) => PickAmmo(1, item);

    public void ItemWeapon2B(Item item) => PickAmmo(2, item);

    public void ItemHP(Item item)
    {
        SoundCore.Play(SoundEnum.voice_pick_hp);
        fx_hpup?.Play();
        AddHP(item.Data);
    }

    public void ItemShieldn(Item item) => SoundCore.Play(SoundEnum.voice_pick_shield);

    public void ItemHpUp(Item item) => LevelUpPick(() => Addhpexp(item.ExExp));

    public void ItemMoveUp(Item item) => LevelUpPick(() => Addmoveexp(item.ExExp));

    /// <summary>
    /// The weapon is looked up when the action runs, which LevelUpPick does at once. With no
    /// current weapon the sound still plays and the experience is dropped.
    /// </summary>
    public void ItemFSpeedLU(Item item) => LevelUpPick(() => CurrentWeapon?.AddFSpeedExp(item.ExExp));

    public void ItemRangeLU(Item item) => LevelUpPick(() => CurrentWeapon?.AddRangeExp(item.ExExp));

    public void ItemAtkLU(Item item) => LevelUpPick(() => CurrentWeapon?.AddAtkExp(item.ExExp));

    public void ItemAmmoLU(Item item) => LevelUpPick(() => CurrentWeapon?.AddAmmoExp(item.ExExp));

    public void ItemChangeLU(Item item) => LevelUpPick(() => CurrentWeapon?.AddChangeExp(item.ExExp));

    /// <summary>The values of a fresh controller: every track at level 0 with the first threshold.</summary>
    private void SetStartValues()
    {
        // All three tracks share the first threshold from the level row; afterwards each grows by
        // the ExpK of its own row.
        _levelupRexp = _levelupHPexp = _levelupMoveexp = FirstThreshold();
        _movespeed = (float)PlayerTable.list[PlayerTable.MoveRow].IniData;
        // Has to be set before a saved run is restored: HpLevels divides by _hpmax, and the stored
        // hit points are checked against it.
        _hpmax = _hp = (int)PlayerTable.list[PlayerTable.HpRow].IniData;
    }

    private static int FirstThreshold() => (int)PlayerTable.list[PlayerTable.LevelRow].IniData;

    /// <summary>The role level that a run's total experience rebuilds to (what <see cref="SetExp"/> reaches).</summary>
    public static int RoleLevelOf(int total)
    {
        double k = PlayerTable.list[PlayerTable.LevelRow].ExpK;
        int level = 0;
        // Must stay in step with RoleLevels. With a first threshold of 100 and ExpK 1.5, a total
        // of 300 pays 100, then 150, and the 50 left is below 225: level 2. The test need > 0 ends
        // the loop if truncation brings the threshold to 0, where subtracting would no longer make
        // progress.
        for (int need = FirstThreshold(); need > 0 && total >= need; need = (int)(k * need))
        {
            level++;
            total -= need;
        }
        return level;
    }

    private void RoleLevels(bool effects)
    {
        double k = PlayerTable.list[PlayerTable.LevelRow].ExpK;
        while (_levelupRexp > 0 && _Rexp >= _levelupRexp)
        {
            rolelevel++;
            if (effects)
            {
                PlayerBuffFx.PlayLevelUp(transform.position);
                fx_levelup?.Play();
            }
            _Rexp -= _levelupRexp;
            _levelupRexp = (int)(k * _levelupRexp);
            // InitLevel reads _hplevel and _movelevel, not rolelevel.
            InitLevel();
        }
    }

    private void HpLevels()
    {
        double k = PlayerTable.list[PlayerTable.HpRow].ExpK;
        while (_levelupHPexp > 0 && _hpexp >= _levelupHPexp)
        {
            _hplevel++;
            _hpexp -= _levelupHPexp;
            _levelupHPexp = (int)(k * _levelupHPexp);
            // Both old values are taken before InitLevel replaces the maximum, so the player keeps
            // the same share of health: 50 of 100 becomes 60 when the maximum rises to 120. The
            // cast to double avoids an integer division, which would give 0 for a wounded player.
            int oldHp = _hp, oldMax = _hpmax;
            InitLevel();
            _hp = (int)((double)oldHp / oldMax * _hpmax);
        }
    }

    private void MoveLevels()
    {
        double k = PlayerTable.list[PlayerTable.MoveRow].ExpK;
        while (_levelupMoveexp > 0 && _movespeedexp >= _levelupMoveexp)
        {
            _movelevel++;
            _movespeedexp -= _levelupMoveexp;
            _levelupMoveexp = (int)(k * _levelupMoveexp);
        }
        // Once after the loop is enough, since nothing inside it reads the speed; it also runs
        // when no level was gained.
        InitLevel();
    }

    private void PickAmmo(int weapon, Item item)
    {
        SoundCore.Play(SoundEnum.voice_pick_bullet);
        weaponObjs[weapon].AddAmmo(item.Data);
    }

    private static void LevelUpPick(Action gain)
    {
        SoundCore.Play(SoundEnum.voice_pick_levelup);
        gain();
    }
}
