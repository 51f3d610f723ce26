using Holdout.Engine.Animation;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Player;
using Holdout.Game.Res;

namespace Holdout.Game.Hud;

/// <summary>
/// A weapon button of the battle panel; on the desktop its weapon's action (1, 2 and 3 by default)
/// presses it. Pressed while the weapon cannot change, it flashes and knocks dully.
/// </summary>
public sealed class WeaponBtn
{

    public SceneObject sceneObject;
    public Transform transform;
    public int weaponid;
    public Button? btn;

    /// <summary>The button's animator, whose state "fire" is the not-ready flash.</summary>
    public Animator? notready;

    public WeaponBtn(SceneObject obj, int id)
    {
        sceneObject = obj;
        transform = obj.transform;
        weaponid = id;
        btn = obj.GetComponent<Button>();
        notready = obj.GetComponent<Animator>();
        Bind();
    }

    public void Bind()
    {
        Action click = ClickWeapon;
        if (btn is not null)
        {
            btn.onClick.AddListener(click);
            if (!AppTag.ismobile && sceneObject.GetComponent<Image>() is Image image)
            {
                // On the desktop the actions select weapons; the buttons only show which is in hand.
                image.raycastTarget = false;
            }
        }
        JoystickCore.BindActionDown(GameActions.Weapons[weaponid], click);
    }

    public void ClickWeapon()
    {
        if (PlayerCtrl.CanChangeWeapon)
        {
            Msger.Broadcast(GMsg.ChangeWeaponEvent, weaponid);
            return;
        }
        NotReady();
    }

    /// <summary>The cue of a change refused: the button flashes red and a dull knock plays.</summary>
    public void NotReady()
    {
        notready?.Play("fire", -1, 0f);
        GameSound.NotReady();
    }

    public void SetWeapon(bool flag)
    {
        if (btn is not null)
        {
            btn.interactable = flag;
        }
    }
}
