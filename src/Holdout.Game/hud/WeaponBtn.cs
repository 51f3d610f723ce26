using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Hud;

/// <summary>A weapon button of the battle panel; on the desktop its weapon's action (1, 2 and 3 by default) presses it.</summary>
public sealed class WeaponBtn
{

    public SceneObject sceneObject;
    public Transform transform;
    public int weaponid;
    public Button? btn;

    public WeaponBtn(SceneObject obj, int id)
    {
        sceneObject = obj;
        transform = obj.transform;
        weaponid = id;
        btn = obj.GetComponent<Button>();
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
            Msger.Broadcast(GMsg.ChangeWeapon, weaponid);
        }
    }

    public void SetWeapon(bool flag)
    {
        if (btn is not null)
        {
            btn.interactable = flag;
        }
    }
}
